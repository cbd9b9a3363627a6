using System.Numerics;
using CellDig.Engine;

namespace CellDig.Terrain;

/// <summary>
/// A chunk mesh in the engine's vertex layout, written by the mesher on a worker, ready to be swapped in. The
/// buffers are recycled: a chunk's shown mesh reads them until a newer result replaces it, and then they go
/// back to the terrain's pool, so steady digging allocates nothing (garbage collections were the slow tail of
/// a dig). The buffers may be longer than the counts.
/// </summary>
internal sealed class ChunkMeshResult
{
    public ChunkCoord Chunk { get; private set; }
    /// <summary>Which slab of the chunk along z (see <see cref="MeshBatch"/>).</summary>
    public int Slab { get; private set; }
    public int Generation { get; private set; }
    public int VertexCount { get; internal set; }
    public int IndexCount { get; internal set; }
    public Vector3[] Vertices { get; private set; } = new Vector3[InitialVertices];
    public Vector3[] Normals { get; private set; } = new Vector3[InitialVertices];
    public Vector2[] Uvs { get; private set; } = new Vector2[InitialVertices];
    public Color[] Colors { get; private set; } = new Color[InitialVertices];
    public int[] Indices { get; private set; } = new int[InitialVertices * 4];
    public Bounds Bounds { get; internal set; }
    /// <summary>Goes up with every <see cref="Begin"/>: a mesher that kept a result knows whether it still holds what it wrote.</summary>
    public int Stamp { get; private set; }

    /// <summary>Texture repeats every this many metres.</summary>
    public const float UvPeriod = 0.5f;

    private const int InitialVertices = 1024;

    /// <summary>Starts a new mesh of one slab in these buffers.</summary>
    public void Begin(ChunkCoord chunk, int slab, int generation)
    {
        Chunk = chunk;
        Slab = slab;
        Generation = generation;
        Stamp++;
        VertexCount = 0;
        IndexCount = 0;
        Bounds = default;
    }

    /// <summary>Room for at least <paramref name="vertices"/> vertices, keeping those written.</summary>
    public void GrowVertices(int vertices)
    {
        int capacity = Math.Max(vertices, Vertices.Length * 3 / 2);
        Vertices = Grown(Vertices, capacity);
        Normals = Grown(Normals, capacity);
        Uvs = Grown(Uvs, capacity);
        Colors = Grown(Colors, capacity);
    }

    /// <summary>Room for at least <paramref name="indices"/> indices, keeping those written.</summary>
    public void GrowIndices(int indices) => Indices = Grown(Indices, Math.Max(indices, Indices.Length * 3 / 2));

    private T[] Grown<T>(T[] old, int capacity)
    {
        var grown = new T[capacity];
        old.AsSpan(0, Math.Min(old.Length, old == (object)Indices ? IndexCount : VertexCount)).CopyTo(grown);
        return grown;
    }

    /// <summary>The mesh in arrays of its own, in the mesher's public form.</summary>
    public ChunkMesh ToChunkMesh()
    {
        var colors = new Vector3[VertexCount];
        for (int i = 0; i < colors.Length; i++) colors[i] = new Vector3(Colors[i].R, Colors[i].G, Colors[i].B);
        var indices = new ushort[IndexCount];
        for (int i = 0; i < indices.Length; i++) indices[i] = (ushort)Indices[i];
        return new ChunkMesh(Chunk, Generation, Vertices.AsSpan(0, VertexCount).ToArray(), Normals.AsSpan(0, VertexCount).ToArray(),
            colors, indices);
    }
}
