using System.Numerics;

namespace CellDig.Terrain;

/// <summary>Blends toward the mean of the six neighbours (read from a copy of the region).</summary>
public readonly struct SmoothAction(Falloff falloff, RegionCopy copy) : IVoxelAction
{
    public float Reach => 0;

    public bool DensityOnly => false;

    public Vector<float> Apply(Vector<float> density, Vector<float> distance) => density;

    public void Apply(ref float density, ref byte texture, float distance, int x, int y, int z)
    {
        float w = falloff.Weight(distance);
        if (w <= 0) return;
        float mean = copy.NeighbourMean(x, y, z, out float d);
        density = GroundProfile.Unbias(d + (mean - d) * w);
    }
}
