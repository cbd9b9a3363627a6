using System.Numerics;
using CellDig.Engine;

namespace CellDig.Game.Ui;

/// <summary>
/// Shakes the view: sits on a pivot of its own in the camera's chain, resting at its local origin, and jitters
/// it in x and y for a while. The camera and its parents are never moved, so the view cannot end up anywhere
/// but where it started, even when a shake is cut short. The first one is kept across scene loads with the
/// whole rig it belongs to; a later copy removes itself.
/// </summary>
public sealed class CameraShake : Component
{
    public static CameraShake? instance => World.Current?.Shared<CameraShake>();

    private Vector3 rest;

    protected override void Initialize()
    {
        if (World.SharesAnother(this))
        {
            Object.Destroy();
            return;
        }
        World.Share(this);
        rest = Transform.LocalPosition;
        // Keeping the object itself would lift it out of the rig; the root survives and takes the pivot along.
        var root = Transform;
        while (root.Parent is { } parent) root = parent;
        root.Object.SurviveSceneLoads();
    }

    protected override void OnDestroy()
    {
        World.Unshare(this);
    }

    protected override void OnDisable()
    {
        // Hiding stops the shake; the pivot goes back to rest with it.
        Transform.LocalPosition = rest;
    }

    /// <summary>Shakes for <paramref name="duration"/> seconds by up to <paramref name="magnitude"/> each way; a running shake stops.</summary>
    public void StartShake(float duration, float magnitude)
    {
        StopAllRoutines();
        Transform.LocalPosition = rest;
        StartRoutine(Shake(duration, magnitude));
    }

    public IEnumerator<Wait> Shake(float duration, float magnitude)
    {
        float elapsed = 0;
        while (elapsed < duration)
        {
            var random = World.Random;
            Transform.LocalPosition = rest + new Vector3(random.Range(-1f, 1f) * magnitude, random.Range(-1f, 1f) * magnitude, 0);
            elapsed += Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        Transform.LocalPosition = rest;
    }
}
