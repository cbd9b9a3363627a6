using CellDig.Engine;

namespace CellDig.Game.Characters;

/// <summary>
/// Another inmate. For now only the commands that the prison schedule gives; the wandering, the walks and
/// the selling arrive with the prisoners themselves.
/// </summary>
public class PrisonerAI : Component
{
    /// <summary>The prisoner registered last.</summary>
    public static PrisonerAI? instance => World.Current?.Shared<PrisonerAI>();

    /// <summary>The goods shown while selling.</summary>
    public SceneObject? deliveryObject;
    public bool isAtLunch;

    protected override void Initialize() => World.Share(this);

    protected override void OnDestroy()
    {
        World.Unshare(this);
    }

    // Each command's walk arrives with the prisoners.
    public virtual void GoToDoor() { }
    public virtual void ReturnToIdle() { }
    public virtual void ResumeAI() { }
    public virtual void GoToLunch() { }
    public virtual void ReturnFromLunch() { }
    public virtual void GoToSleep() { }
    public virtual void WakeUp() { }

    /// <summary>Sell the goods to the player; the sale arrives with the prisoners.</summary>
    public void TryDelivery() { }
}
