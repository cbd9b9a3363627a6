namespace CellDig.Terrain;

public readonly struct SphereShape(float radius) : IBrushShape
{
    public float Distance(float x, float y, float z) => MathF.Sqrt(x * x + y * y + z * z) - radius;
}
