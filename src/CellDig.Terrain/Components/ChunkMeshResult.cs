using System.Numerics;
using CellDig.Engine;

namespace CellDig.Terrain;

/// <summary>A chunk mesh in the engine's vertex layout, built on a worker, ready to be swapped in.</summary>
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

    public static ChunkMeshResult From(ChunkMesh mesh) =>
        From(mesh.Chunk, mesh.Generation, mesh.Positions, mesh.Normals, mesh.Colors, mesh.Indices);

    /// <summary>Straight from the mesher's scratch buffers: the engine arrays are the only ones allocated.</summary>
    public static ChunkMeshResult From(SurfaceNetsMesher mesher, ChunkBlock block) =>
        From(block.Chunk, block.Generation, mesher.Positions, mesher.Normals, mesher.Colors, mesher.Indices);

    private static ChunkMeshResult From(ChunkCoord chunk, int generation, ReadOnlySpan<Vector3> positions,
        ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector3> linearColors, ReadOnlySpan<ushort> triangles)
    {
        int n = positions.Length;
        var uvs = new Vector2[n];
        var colors = new Color[n];
        for (int i = 0; i < n; i++)
        {
            // Project on the plane the normal faces most, so walls are textured as well as floors.
            var p = positions[i] / UvPeriod;
            var a = Vector3.Abs(normals[i]);
            uvs[i] = a.Y >= a.X && a.Y >= a.Z ? new Vector2(p.X, p.Z) : a.X >= a.Z ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y);
            var c = linearColors[i];
            colors[i] = new Color(c.X, c.Y, c.Z, 1f);
        }
        var indices = new int[triangles.Length];
        for (int i = 0; i < indices.Length; i++) indices[i] = triangles[i];
        return new ChunkMeshResult
        {
            Chunk = chunk, Generation = generation, Vertices = positions.ToArray(), Normals = normals.ToArray(),
            Uvs = uvs, Colors = colors, Indices = indices,
        };
    }
}
