/*
 * Subtracts the radius from the distance to the centre; RowSpan solves that same formula for x.
 */
using System.Numerics;

namespace CellDig.Terrain;

public readonly struct SphereShape(float radius) : IBrushShape
{
    public float Distance(float x, float y, float z) => MathF.Sqrt(x * x + y * y + z * z) - radius;

    public Vector<float> Distance(Vector<float> x, float y, float z) =>
        Vector.SquareRoot(x * x + new Vector<float>(y * y + z * z)) - new Vector<float>(radius);

    public bool RowSpan(float y, float z, float reach, out float halfWidth)
    {
        float r = radius + reach;
        // Radius 3, reach 1, y 4, z 0 gives 0, a miss.
        float w2 = r * r - y * y - z * z;
        halfWidth = w2 > 0 ? MathF.Sqrt(w2) : 0;
        return w2 > 0;
    }
}
