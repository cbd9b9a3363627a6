using System.Numerics;

namespace CellDig.Terrain;

/// <summary>
/// A cone standing on the centre with base radius <c>radius</c> and height <c>height</c>; upside down it hangs
/// from the centre. The distance is a bound (exact on the slanted side), which is all the blends need.
/// </summary>
public readonly struct StalagmiteShape : IBrushShape
{
    private readonly float _radius;
    private readonly float _height;
    private readonly float _sign;
    private readonly float _slant;

    public StalagmiteShape(float radius, float height, bool upsideDown)
    {
        _radius = radius;
        _height = height > 0 ? height : Math.Max(radius, 1e-3f);
        _sign = upsideDown ? -1f : 1f;
        _slant = _height / MathF.Sqrt(_height * _height + radius * radius);
    }

    public float Distance(float x, float y, float z)
    {
        float h = y * _sign;
        float side = (MathF.Sqrt(x * x + z * z) - _radius * (1 - h / _height)) * _slant;
        return MathF.Max(side, MathF.Max(-h, h - _height));
    }

    public Vector<float> Distance(Vector<float> x, float y, float z)
    {
        float h = y * _sign;
        var side = (Vector.SquareRoot(x * x + new Vector<float>(z * z)) - new Vector<float>(_radius * (1 - h / _height))) * _slant;
        return Vector.Max(side, new Vector<float>(MathF.Max(-h, h - _height)));
    }

    public bool RowSpan(float y, float z, float reach, out float halfWidth)
    {
        halfWidth = float.PositiveInfinity;
        return true;
    }
}
