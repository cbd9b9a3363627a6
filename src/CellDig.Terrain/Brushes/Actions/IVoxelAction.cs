namespace CellDig.Terrain;

/// <summary>
/// What a cut does to one sample, given the brush's signed distance there. Implemented by structs so that each
/// action gets its own specialised loop instead of a branch per voxel.
/// </summary>
public interface IVoxelAction
{
    void Apply(ref float density, ref byte texture, float distance, int x, int y, int z);
}
