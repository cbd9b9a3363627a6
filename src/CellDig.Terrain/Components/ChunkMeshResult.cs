using System.Numerics;
using CellDig.Engine;

namespace CellDig.Terrain;

/// <summary>
/// A chunk mesh in the engine's vertex layout, built on a worker, ready to be swapped in. The buffers are
/// recycled: a chunk's shown mesh reads them until a newer result replaces it, and then they go back to the
/// terrain's pool, so steady digging allocates nothing (garbage collections were the slow tail of a dig).
/// The buffers may be longer than the counts.
/// </summary>
internal sealed class ChunkMeshResult
{
    public ChunkCoord Chunk { get; private set; }
    /// <summary>Which slab of the chunk along z (see <see cref="MeshBatch"/>).</summary>
    public int Slab { get; private set; }
    public int Generation { get; private set; }
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public Vector3[] Vertices { get; private set; } = [];
    public Vector3[] Normals { get; private set; } = [];
    public Vector2[] Uvs { get; private set; } = [];
    public Color[] Colors { get; private set; } = [];
    public int[] Indices { get; private set; } = [];
    public Bounds Bounds { get; private set; }

    /// <summary>Texture repeats every this many metres.</summary>
    public const float UvPeriod = 0.5f;

    /// <summary>Fills the buffers straight from the mesher's scratch buffers, growing them when needed.</summary>
    public ChunkMeshResult Fill(SurfaceNetsMesher mesher, ChunkBlock block, int slab)
    {
        Chunk = block.Chunk;
        Slab = slab;
        Generation = block.Generation;
        var positions = mesher.Positions;
        var normals = mesher.Normals;
        var linearColors = mesher.Colors;
        var triangles = mesher.Indices;
        int n = positions.Length;
        if (Vertices.Length < n)
        {
            int capacity = Math.Max(n, Vertices.Length * 3 / 2);
            Vertices = new Vector3[capacity];
            Normals = new Vector3[capacity];
            Uvs = new Vector2[capacity];
            Colors = new Color[capacity];
        }
        if (Indices.Length < triangles.Length) Indices = new int[Math.Max(triangles.Length, Indices.Length * 3 / 2)];
        positions.CopyTo(Vertices);
        normals.CopyTo(Normals);
        var uvs = Uvs;
        var colors = Colors;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
            // Project on the plane the normal faces most, so walls are textured as well as floors.
            var p = positions[i] * (1f / UvPeriod);
            var a = Vector3.Abs(normals[i]);
            uvs[i] = a.Y >= a.X && a.Y >= a.Z ? new Vector2(p.X, p.Z) : a.X >= a.Z ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y);
            var c = linearColors[i];
            colors[i] = new Color(c.X, c.Y, c.Z, 1f);
        }
        var indices = Indices;
        for (int i = 0; i < triangles.Length; i++) indices[i] = triangles[i];
        Bounds = n == 0 ? default : new Bounds(min, max);
        VertexCount = n;
        IndexCount = triangles.Length;
        return this;
    }
}
