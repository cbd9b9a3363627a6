using System.Numerics;

namespace CellDig.Content.Models;

/// <summary>
/// One pose of the figure of <see cref="Humanoid"/>, as joint angles in degrees (pitch: positive swings a hanging limb
/// backwards; roll: positive swings it toward +X) and an offset of the whole model.
/// </summary>
public sealed record Pose
{
    public Vector3 ModelOffset { get; init; }
    public float ModelPitch { get; init; }
    public float BodyPitch { get; init; }
    public float BodyYaw { get; init; }
    public float HeadPitch { get; init; }
    public float ArmLPitch { get; init; }
    public float ArmLRoll { get; init; }
    public float ArmRPitch { get; init; }
    public float ArmRRoll { get; init; }
    public float LegLPitch { get; init; }
    public float LegRPitch { get; init; }

    public static readonly Pose Standing = new() { ArmLRoll = -4, ArmRRoll = 4 };
}
