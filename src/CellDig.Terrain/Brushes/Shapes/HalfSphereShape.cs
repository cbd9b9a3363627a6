namespace CellDig.Terrain;

/// <summary>The lower half of a sphere (a bowl under the centre), or the upper half when upside down.</summary>
public readonly struct HalfSphereShape(float radius, bool upsideDown) : IBrushShape
{
    public float Distance(float x, float y, float z) =>
        MathF.Max(MathF.Sqrt(x * x + y * y + z * z) - radius, upsideDown ? -y : y);
}
