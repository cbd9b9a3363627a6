using System.Numerics;
using CellDig.Engine;

namespace CellDig.Desktop.Rendering;

/// <summary>Axis-aligned world bounds of a local box under a matrix.</summary>
public static class WorldBounds
{
    public static Bounds Of(in Bounds local, in Matrix4x4 m)
    {
        // Arvo's method: the centre moves, the half extents go through the absolute matrix.
        var c = Vector3.Transform(local.Center, m);
        var h = local.Size * 0.5f;
        var e = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return new Bounds(c - e, c + e);
    }
}
