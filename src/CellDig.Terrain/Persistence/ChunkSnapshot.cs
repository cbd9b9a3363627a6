namespace CellDig.Terrain;

/// <summary>
/// A chunk's quantised samples ready to be compressed off the main thread: int16 densities then texture bytes,
/// or, for a uniform chunk, the one density and texture (3 bytes).
/// </summary>
public sealed record ChunkSnapshot(ChunkCoord Chunk, int CountX, int CountY, int CountZ, byte[] Raw, bool Uniform);
