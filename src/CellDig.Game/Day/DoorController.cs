using CellDig.Engine;
using CellDig.Engine.Animation;
using CellDig.Engine.Audio;

namespace CellDig.Game.Day;

/// <summary>Animates the player's cell door; the clock, the guards and the dig controller reach it through <see cref="instance"/>.</summary>
public sealed class DoorController : Component
{
    public static DoorController? instance => World.Current?.Shared<DoorController>();

    public AnimationController? animator;
    public AudioSource? openSound;

    protected override void Initialize() => World.Share(this);

    protected override void OnDestroy()
    {
        World.Unshare(this);
    }

    public void OpenDoor()
    {
        if (animator != null) animator.Play("DoorOpen");
    }

    /// <summary>Ignored while the prison is at lunch, so the door stays open until lunch is over.</summary>
    public void CloseDoor()
    {
        if (animator == null) return;
        if (PrisonGameManager.Instance is { isLunchTime: true }) return;
        animator.Play("DoorClose");
    }

    /// <summary>For the door's own animation events.</summary>
    public void PlayDoorSound()
    {
        if (openSound != null) openSound.Play();
    }
}
