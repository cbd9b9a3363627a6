using System.Numerics;

namespace CellDig.Terrain;

/// <summary>The lower half of a sphere (a bowl under the centre), or the upper half when upside down.</summary>
public readonly struct HalfSphereShape(float radius, bool upsideDown) : IBrushShape
{
    public float Distance(float x, float y, float z) =>
        MathF.Max(MathF.Sqrt(x * x + y * y + z * z) - radius, upsideDown ? -y : y);

    public Vector<float> Distance(Vector<float> x, float y, float z) =>
        Vector.Max(Vector.SquareRoot(x * x + new Vector<float>(y * y + z * z)) - new Vector<float>(radius), new Vector<float>(upsideDown ? -y : y));

    public bool RowSpan(float y, float z, float reach, out float halfWidth)
    {
        float r = radius + reach;
        float w2 = r * r - y * y - z * z;
        halfWidth = w2 > 0 ? MathF.Sqrt(w2) : 0;
        return w2 > 0 && (upsideDown ? -y : y) < reach;
    }
}
