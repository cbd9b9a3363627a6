using System.Numerics;

namespace CellDig.Terrain;

/// <summary>
/// Pushes away from the mean of the six neighbours. It amplifies noise, so one cut moves a sample by at most
/// one voxel.
/// </summary>
public readonly struct SharpenAction(Falloff falloff, RegionCopy copy) : IVoxelAction
{
    public float Reach => 0;

    public bool DensityOnly => false;

    public Vector<float> Apply(Vector<float> density, Vector<float> distance) => density;

    public void Apply(ref float density, ref byte texture, float distance, int x, int y, int z)
    {
        float w = falloff.Weight(distance);
        if (w <= 0) return;
        float mean = copy.NeighbourMean(x, y, z, out float d);
        float delta = Math.Clamp((d - mean) * w, -1f, 1f);
        density = GroundProfile.Unbias(d + delta);
    }
}
