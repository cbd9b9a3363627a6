using System.Numerics;

namespace CellDig.Terrain;

/// <summary>
/// What a cut does to one sample, given the brush's signed distance there. Implemented by structs so that each
/// action gets its own specialised loop instead of a branch per voxel.
/// </summary>
public interface IVoxelAction
{
    /// <summary>Distance from the brush beyond which the action changes nothing.</summary>
    float Reach { get; }

    void Apply(ref float density, ref byte texture, float distance, int x, int y, int z);

    /// <summary>True when the action reads and writes densities only, so whole runs of a row can go at once.</summary>
    bool DensityOnly { get; }

    /// <summary>The density-only form of <see cref="Apply(ref float, ref byte, float, int, int, int)"/>.</summary>
    Vector<float> Apply(Vector<float> density, Vector<float> distance);
}
