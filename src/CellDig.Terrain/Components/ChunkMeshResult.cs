using System.Numerics;
using CellDig.Engine;

namespace CellDig.Terrain;

/// <summary>A chunk mesh converted to the engine's vertex layout on a worker, ready to be swapped in.</summary>
internal sealed class ChunkMeshResult
{
    public required ChunkCoord Chunk { get; init; }
    public required int Generation { get; init; }
    public required Vector3[] Vertices { get; init; }
    public required Vector3[] Normals { get; init; }
    public required Vector2[] Uvs { get; init; }
    public required Color[] Colors { get; init; }
    public required int[] Indices { get; init; }

    /// <summary>Texture repeats every this many metres.</summary>
    public const float UvPeriod = 0.5f;

    public static ChunkMeshResult From(ChunkMesh mesh)
    {
        int n = mesh.VertexCount;
        var uvs = new Vector2[n];
        var colors = new Color[n];
        for (int i = 0; i < n; i++)
        {
            // Project on the plane the normal faces most, so walls are textured as well as floors.
            var p = mesh.Positions[i] / UvPeriod;
            var a = Vector3.Abs(mesh.Normals[i]);
            uvs[i] = a.Y >= a.X && a.Y >= a.Z ? new Vector2(p.X, p.Z) : a.X >= a.Z ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y);
            var c = mesh.Colors[i];
            colors[i] = new Color(c.X, c.Y, c.Z, 1f);
        }
        var indices = new int[mesh.Indices.Length];
        for (int i = 0; i < indices.Length; i++) indices[i] = mesh.Indices[i];
        return new ChunkMeshResult
        {
            Chunk = mesh.Chunk, Generation = mesh.Generation, Vertices = mesh.Positions, Normals = mesh.Normals,
            Uvs = uvs, Colors = colors, Indices = indices,
        };
    }
}
