using System.Numerics;

namespace CellDig.Terrain;

/// <summary>Blends back toward the untouched ground; the texture returns where the weight passes one half.</summary>
public readonly struct RestoreAction(Falloff falloff, GroundProfile ground) : IVoxelAction
{
    public float Reach => 0;

    public bool DensityOnly => false;

    public Vector<float> Apply(Vector<float> density, Vector<float> distance) => density;

    public void Apply(ref float density, ref byte texture, float distance, int x, int y, int z)
    {
        float w = falloff.Weight(distance);
        if (w <= 0) return;
        float d = density;
        density = GroundProfile.Unbias(d + (ground.Density(y) - d) * w);
        if (w >= 0.5f) texture = ground.Texture(y);
    }
}
