using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Animation;
using CellDig.Game.Characters;
using CellDig.Game.Digging;

namespace CellDig.Content.Models;

/// <summary>
/// The characters' animation states, as keyframed poses of the figure of <see cref="Humanoid"/>. Every clip keys
/// every joint, so switching states never leaves a limb where the previous state put it.
/// </summary>
public static class HumanoidClips
{
    public static readonly Pose Stand = Pose.Standing;

    public static AnimationClip Idle(string name = "Idle") => Clip(name, loop: true,
        (0f, Stand),
        (1.2f, Stand with { ModelOffset = new Vector3(0, -0.01f, 0), HeadPitch = 4, ArmLRoll = -6, ArmRRoll = 6 }),
        (2.4f, Stand));

    /// <summary>A guard's rest: hands behind the back, chin up.</summary>
    public static AnimationClip PoliceIdle() => Clip(LadyGuardDoorPatrol.IdleState, loop: true,
        (0f, Stand with { ArmLPitch = 18, ArmRPitch = 18, HeadPitch = -3 }),
        (1.5f, Stand with { ArmLPitch = 20, ArmRPitch = 20, HeadPitch = -1, BodyYaw = 4 }),
        (3f, Stand with { ArmLPitch = 18, ArmRPitch = 18, HeadPitch = -3 }));

    public static AnimationClip Walk(string name = "Walk") => Clip(name, loop: true,
        (0f, Stand with { LegLPitch = -25, LegRPitch = 25, ArmLPitch = 20, ArmRPitch = -20 }),
        (0.4f, Stand with { LegLPitch = 25, LegRPitch = -25, ArmLPitch = -20, ArmRPitch = 20, ModelOffset = new Vector3(0, 0.02f, 0) }),
        (0.8f, Stand with { LegLPitch = -25, LegRPitch = 25, ArmLPitch = 20, ArmRPitch = -20 }));

    public static readonly Pose Seated = Stand with
    {
        ModelOffset = new Vector3(0, -0.47f, 0), LegLPitch = -88, LegRPitch = -88, ArmLPitch = -30, ArmRPitch = -30,
    };

    public static AnimationClip Sit() => Clip("Sit", loop: false, (0f, Stand), (0.4f, Seated));

    /// <summary>Jumping jacks.</summary>
    public static AnimationClip Exercise() => Clip("Exercise", loop: true,
        (0f, Stand),
        (0.35f, Stand with { ArmLRoll = -150, ArmRRoll = 150, ModelOffset = new Vector3(0, 0.1f, 0) }),
        (0.7f, Stand));

    /// <summary>Where a sleeper stands before he lies down: on the floor this far off the bed's foot end, his back to it.</summary>
    public const float BedFootStandOff = 0.25f;

    /// <summary>Lying on the back on a bed behind him, head toward local -Z: from standing by its foot end on the floor,
    /// the body is lifted onto the mattress and along it (the mattress's near end lies 0.1 m inside the foot rail).</summary>
    public static readonly Pose Lying = Stand with
    {
        ModelPitch = -90, ModelOffset = new Vector3(0, Furniture.BedTop + 0.13f, -(BedFootStandOff + 0.1f)), HeadPitch = -10,
    };

    /// <summary>Lies back onto the bed over half a second, then rests: walked onto, the bed was climbed on air.</summary>
    public static AnimationClip Sleep() => Clip("Sleep", loop: false, (0f, Stand), (0.5f, Lying), (3.5f, Lying with { HeadPitch = -14 }));

    public static readonly Pose Offering = Stand with { ArmLPitch = -75, ArmRPitch = -75, ArmLRoll = 8, ArmRRoll = -8 };

    public static AnimationClip Delivery() => Clip("Delivery", loop: false, (0f, Offering), (1f, Offering));
    public static AnimationClip DeliveryStart() => Clip(GuardAI.DeliveryStartState, loop: false, (0f, Stand), (0.5f, Offering));
    public static AnimationClip DeliveryEnd() => Clip(GuardAI.DeliveryEndState, loop: false, (0f, Offering), (0.5f, Stand));

    public static AnimationClip GuardPunch() => Clip(GuardAI.PunchState, loop: false,
        (0f, Stand with { ArmRPitch = -20, BodyYaw = 15 }),
        (0.15f, Stand with { ArmRPitch = -92, BodyYaw = -20, LegLPitch = -10 }),
        (0.55f, Stand with { ArmRPitch = -40, BodyYaw = 0 }),
        (0.9f, Stand));

    public static AnimationClip GiveFood() => Clip(TerrainDigController.GiveFoodState, loop: false,
        (0f, Stand), (0.5f, Offering with { BodyPitch = 10 }), (1.3f, Offering with { BodyPitch = 10 }), (1.8f, Stand));

    /// <summary>The same clip for a figure that sits below another object of the controller ("ChefBody/").</summary>
    public static AnimationClip Under(string prefix, AnimationClip clip)
    {
        if (prefix.Length == 0) return clip;
        var copy = new AnimationClip(clip.Name, clip.Loop);
        foreach (var track in clip.Tracks) copy.Tracks.Add(new AnimationTrack(prefix + track.TargetPath, track.Keys.ToArray()));
        copy.Events.AddRange(clip.Events);
        return copy;
    }

    public static AnimationClip Clip(string name, bool loop, params (float Time, Pose Pose)[] keys)
    {
        var tracks = new (string Path, Func<Pose, Keyframe> Key)[]
        {
            (Humanoid.Model, p => default(Keyframe) with { Position = p.ModelOffset, Rotation = Maths.Euler(p.ModelPitch, 0, 0) }),
            (Humanoid.Body, p => default(Keyframe) with { Rotation = Maths.Euler(p.BodyPitch, p.BodyYaw, 0) }),
            (Humanoid.Head, p => default(Keyframe) with { Rotation = Maths.Euler(p.HeadPitch, 0, 0) }),
            (Humanoid.ArmL, p => default(Keyframe) with { Rotation = Maths.Euler(p.ArmLPitch, 0, p.ArmLRoll) }),
            (Humanoid.ArmR, p => default(Keyframe) with { Rotation = Maths.Euler(p.ArmRPitch, 0, p.ArmRRoll) }),
            (Humanoid.LegL, p => default(Keyframe) with { Rotation = Maths.Euler(p.LegLPitch, 0, 0) }),
            (Humanoid.LegR, p => default(Keyframe) with { Rotation = Maths.Euler(p.LegRPitch, 0, 0) }),
        };
        var clip = new AnimationClip(name, loop);
        foreach (var (path, key) in tracks)
            clip.Tracks.Add(new AnimationTrack(path, keys.Select(k => key(k.Pose) with { Time = k.Time }).ToArray()));
        return clip;
    }
}
