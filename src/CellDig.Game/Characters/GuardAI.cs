using CellDig.Engine;
using CellDig.Engine.Animation;
using CellDig.Game.Day;

namespace CellDig.Game.Characters;

/// <summary>
/// The cell guard. For now only what the day clock calls: the walk, the inspection and the punishment
/// come with the guard itself.
/// </summary>
public class GuardAI : Component
{
    public static GuardAI? instance => World.Current?.Shared<GuardAI>();

    /// <summary>The guard's animation controller.</summary>
    public AnimationController? animator;
    /// <summary>The player's cell door.</summary>
    public DoorController? controller;
    /// <summary>The trade object shown at a sale: the tissue box the player takes.</summary>
    public SceneObject? tradePrefab;

    protected override void Initialize() => World.Share(this);

    protected override void OnDestroy()
    {
        World.Unshare(this);
    }

    /// <summary>Flash the warning image; the flashing arrives with the guard.</summary>
    public virtual void ShowWarning() { }

    /// <summary>Walk to the cell door and inspect; the walk arrives with the guard.</summary>
    public virtual void ComeHere() { }

    /// <summary>Walk back to the post after a sale; the walk arrives with the guard.</summary>
    public void GoBack() { }
}
