using System.Numerics;
using CellDig.Engine;

namespace CellDig.Game.Characters;

/// <summary>
/// Turns a walking character toward where it goes at a bounded rate, so a corner of its path is turned through
/// over a few frames instead of in one.
/// </summary>
public static class Turning
{
    /// <summary>Degrees per second: a right angle takes a sixth of a second.</summary>
    public const float DegreesPerSecond = 540f;

    /// <summary>Turns <paramref name="body"/> toward the level direction to <paramref name="point"/>, by at most one frame's turn.</summary>
    public static void Toward(Transform body, Vector3 point, float dt)
    {
        var look = point - body.Position;
        look.Y = 0;
        if (look.LengthSquared() < 1e-10f) return;
        body.Rotation = Step(body.Rotation, Maths.LookRotation(look, Vector3.UnitY), DegreesPerSecond * dt);
    }

    /// <summary>
    /// The share of a full step that <paramref name="body"/> takes toward <paramref name="point"/> as it faces now:
    /// all of it straight ahead, less the more it must still turn, none from a right angle on. A walker setting off
    /// the other way turns on the spot first instead of walking backwards while it turns.
    /// </summary>
    public static float Stride(Transform body, Vector3 point)
    {
        var look = point - body.Position;
        look.Y = 0;
        if (look.LengthSquared() < 1e-4f) return 1;
        var facing = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        facing.Y = 0;
        if (facing.LengthSquared() < 1e-8f) return 1;
        return MathF.Max(0, Vector3.Dot(Vector3.Normalize(facing), Vector3.Normalize(look)));
    }

    /// <summary>From <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion Step(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle <= maxDegrees || angle < 1e-4f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return 2f * MathF.Acos(dot) * Maths.Rad2Deg;
    }
}
