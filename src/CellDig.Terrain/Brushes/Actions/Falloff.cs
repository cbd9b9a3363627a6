using System.Runtime.CompilerServices;

namespace CellDig.Terrain;

/// <summary>
/// Strength of a soft action across the brush: full in the inner half, fading to nothing at the rim. When the
/// opacity is a target, the whole inside gets the same strength.
/// </summary>
public readonly struct Falloff
{
    private readonly float _inverseWidth;
    private readonly float _opacity;
    private readonly bool _flat;

    public Falloff(float radius, float opacity, bool flat)
    {
        _inverseWidth = 1f / MathF.Max(1f, 0.5f * radius);
        _opacity = opacity;
        _flat = flat;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Weight(float distance)
    {
        if (distance >= 0) return 0;
        if (_flat) return _opacity;
        return MathF.Min(1f, -distance * _inverseWidth) * _opacity;
    }
}
