using System.Numerics;

namespace CellDig.Terrain;

/// <summary>
/// Triangles of one chunk in the field's frame (metres from the field origin). Fewer than 65,535 vertices by
/// construction (at most one per cell of the padded block), so 16-bit indices suffice.
/// </summary>
public sealed class ChunkMesh
{
    public static readonly ChunkMesh Empty = new(default, 0, [], [], [], []);

    public ChunkCoord Chunk { get; }
    public int Generation { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    /// <summary>Linear RGB per vertex.</summary>
    public Vector3[] Colors { get; }
    /// <summary>Counter-clockwise seen from the air side.</summary>
    public ushort[] Indices { get; }

    public ChunkMesh(ChunkCoord chunk, int generation, Vector3[] positions, Vector3[] normals, Vector3[] colors, ushort[] indices)
    {
        Chunk = chunk;
        Generation = generation;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
    }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;
}
