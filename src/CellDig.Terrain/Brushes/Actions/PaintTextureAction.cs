using System.Numerics;

namespace CellDig.Terrain;

/// <summary>
/// Paints a texture index (or the hole mark). Indices cannot be blended, so the opacity widens the painted
/// area instead: a sample is painted where its falloff weight (at full opacity) exceeds 1 − opacity.
/// </summary>
public readonly struct PaintTextureAction(Falloff fullFalloff, byte index, float opacity) : IVoxelAction
{
    private readonly float _threshold = 1f - opacity;

    public float Reach => 0;

    public bool DensityOnly => false;

    public Vector<float> Apply(Vector<float> density, Vector<float> distance) => density;

    public void Apply(ref float density, ref byte texture, float distance, int x, int y, int z)
    {
        if (fullFalloff.Weight(distance) > _threshold) texture = index;
    }
}
