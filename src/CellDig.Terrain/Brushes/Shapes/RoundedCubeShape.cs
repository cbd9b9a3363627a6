/*
 * Measures distance to an inner cube of three quarters of the radius, then subtracts the remaining
 * quarter, which rounds edges and corners while faces stay at the radius.
 */
using System.Numerics;

namespace CellDig.Terrain;

/// <summary>A cube of half-edge <c>radius</c> with its edges rounded by a quarter of it.</summary>
public readonly struct RoundedCubeShape(float radius) : IBrushShape
{
    private readonly float _inner = radius * 0.75f;
    private readonly float _round = radius * 0.25f;

    public float Distance(float x, float y, float z)
    {
        float qx = MathF.Abs(x) - _inner, qy = MathF.Abs(y) - _inner, qz = MathF.Abs(z) - _inner;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0), oz = MathF.Max(qz, 0);
        // The root counts only outside the inner cube, the Min term only inside it. With radius 4,
        // x = 4 on an axis gives 1 + 0 - 1 = 0, and the centre gives 0 - 3 - 1 = -4.
        return MathF.Sqrt(ox * ox + oy * oy + oz * oz) + MathF.Min(MathF.Max(qx, MathF.Max(qy, qz)), 0) - _round;
    }

    public Vector<float> Distance(Vector<float> x, float y, float z)
    {
        var qx = Vector.Abs(x) - new Vector<float>(_inner);
        float qy = MathF.Abs(y) - _inner, qz = MathF.Abs(z) - _inner;
        var ox = Vector.Max(qx, Vector<float>.Zero);
        float oy = MathF.Max(qy, 0), oz = MathF.Max(qz, 0);
        return Vector.SquareRoot(ox * ox + new Vector<float>(oy * oy + oz * oz))
            + Vector.Min(Vector.Max(qx, new Vector<float>(MathF.Max(qy, qz))), Vector<float>.Zero) - new Vector<float>(_round);
    }

    public bool RowSpan(float y, float z, float reach, out float halfWidth)
    {
        // Infinity keeps the whole row, even one that misses the cube.
        halfWidth = float.PositiveInfinity;
        return true;
    }
}
