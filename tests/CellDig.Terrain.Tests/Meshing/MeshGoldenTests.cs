using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using CellDig.Engine;
using CellDig.Engine.Storage;

namespace CellDig.Terrain.Tests.Meshing;

/// <summary>
/// The meshes of fixed fields, hashed bit for bit: what the game draws (every slab swapped into a terrain
/// system) and what a whole-chunk mesh gives. The hashes were taken from the mesher before its speed work,
/// so any change to a vertex, a normal, a colour, a texture coordinate or a triangle shows here; seams stay
/// exact because every position is compared to the bit. Triangles are hashed as a sorted list (each one as
/// wound): the order they are drawn in shows nowhere, and the mesher is free to emit them in any.
/// </summary>
public sealed class MeshGoldenTests : IDisposable
{
    private readonly World _world;
    private readonly TerrainSystem _terrain;

    public MeshGoldenTests()
    {
        _world = new World(new WorldOptions());
        TerrainSystem terrain = null!;
        _world.Build(() => terrain = _world.CreateObject("CellFloor").AddComponent(new TerrainSystem()));
        _terrain = terrain;
    }

    public void Dispose()
    {
        _world.Dispose();
        try { Directory.Delete(_world.Folders.PersistentDataPath, true); } catch (IOException) { }
    }

    public static TheoryData<string, string, string> Fields => new()
    {
        { "dug", "819B60388DB147A6", "864E9380C9DC31D2" },
        { "gyroid", "3F4258E843592C73", "929F6E5F93F37299" },
        { "checker", "77EF33858CBD6672", "38B64911BB0508EF" },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void The_meshes_of_a_fixed_field_are_the_same_to_the_bit(string field, string drawn, string chunks)
    {
        Shape(field);
        _terrain.MeshNow();
        var (drawnHash, drawnSummary) = HashDrawn();
        var (chunkHash, chunkSummary) = HashChunks();
        Assert.True(drawn == drawnHash && chunks == chunkHash,
            $"{field}: drawn {drawnHash} ({drawnSummary}), chunks {chunkHash} ({chunkSummary})");
        // On one thread each slab follows the one before it and starts from a copy of the row they share.
        _terrain.ParallelMeshing = false;
        _terrain.Field.MarkChanged(_terrain.Field.AllSamples);
        _terrain.MeshNow();
        Assert.Equal(drawn, HashDrawn().Hash);
    }

    /// <summary>
    /// Meshing after every cut, as the game does, re-meshes only the slabs a cut reached and leaves the others
    /// shown as they were: the ground drawn in the end is the same to the bit as meshing it all at once.
    /// </summary>
    [Fact]
    public void Meshing_after_every_cut_draws_the_same_ground_as_meshing_once()
    {
        _terrain.MeshNow();
        _meshEachCut = true;
        Shape("dug");
        var (drawnHash, drawnSummary) = HashDrawn();
        Assert.True(drawnHash == "819B60388DB147A6", $"drawn {drawnHash} ({drawnSummary})");
    }

    /// <summary>
    /// Single samples turned to air one row along z after another (each marked on its own, as code that writes
    /// the field does), so that a change falls on every row next to a slab boundary: after each, the ground
    /// equals a second patch given the same changes and meshed whole.
    /// </summary>
    [Fact]
    public void Changes_on_every_row_re_mesh_the_slabs_that_read_them()
    {
        using var other = new World(new WorldOptions());
        TerrainSystem once = null!;
        other.Build(() => once = other.CreateObject("CellFloor").AddComponent(new TerrainSystem()));
        _terrain.MeshNow();
        int y = (int)_terrain.Field.Ground.FloorY - 1;
        for (int z = 1; z < _terrain.Field.SizeZ - 1; z++)
        {
            int x = 5 + z % 30;
            foreach (var f in new[] { _terrain.Field, once.Field })
            {
                f.Density[f.Index(x, y, z)] = 0.5f;
                f.MarkChanged(new SampleBox(x, y, z, x, y, z));
            }
            _terrain.MeshNow();
            once.Field.MarkChanged(once.Field.AllSamples);
            once.MeshNow();
            Assert.True(HashDrawn(once) == HashDrawn(_terrain), $"after the change at z = {z}");
        }
        try { Directory.Delete(other.Folders.PersistentDataPath, true); } catch (IOException) { }
    }

    private bool _meshEachCut;

    private void Cut(in BrushStroke stroke)
    {
        _terrain.Modify(stroke);
        if (_meshEachCut) _terrain.MeshNow();
    }

    /// <summary>Shapes the game's own patch (43 × 84 × 43 samples, 2 × 3 × 2 chunks).</summary>
    private void Shape(string field)
    {
        var f = _terrain.Field;
        switch (field)
        {
            case "dug":
                // The last shovel at the centre, at a chunk corner, against two walls and deep down, then
                // paint, holes, a fill and a smoothing over what was dug.
                float floor = f.Ground.FloorY;
                foreach (var (at, r) in new[]
                {
                    (new Vector3(21.3f, floor, 21.7f), 18f), (new Vector3(32f, floor - 20, 32f), 12f),
                    (new Vector3(1.5f, floor - 6, 20f), 9f), (new Vector3(40f, floor - 30, 41f), 15f),
                    (new Vector3(20f, floor - 55, 22f), 10f), (new Vector3(25.25f, floor - 3.5f, 12.75f), 6.3f),
                })
                    Cut(new BrushStroke(at, BrushShape.Sphere, TerrainAction.Dig, 0, 0.9f, r));
                Cut(new BrushStroke(new Vector3(12, floor - 8, 14), BrushShape.Sphere, TerrainAction.PaintTexture, TextureLayer.Stone, 1f, 7f));
                Cut(new BrushStroke(new Vector3(30, floor - 12, 26), BrushShape.Sphere, TerrainAction.PaintHoles, 0, 1f, 4f));
                Cut(new BrushStroke(new Vector3(18, floor - 10, 30), BrushShape.RoundedCube, TerrainAction.Add, 0, 0.7f, 5f));
                Cut(new BrushStroke(new Vector3(22, floor - 14, 20), BrushShape.Sphere, TerrainAction.Smooth, 0, 0.8f, 8f));
                break;
            case "gyroid":
                Fill(f, (x, y, z) =>
                {
                    const float k = 0.45f;
                    float g = MathF.Sin(x * k) * MathF.Cos(y * k) + MathF.Sin(y * k) * MathF.Cos(z * k) + MathF.Sin(z * k) * MathF.Cos(x * k);
                    return g * 2f;
                });
                break;
            case "checker":
                // Every cell a surface cell: the most vertices a slab can have.
                Fill(f, (x, y, z) => ((x + y + z) & 1) == 0 ? 0.5f : -0.5f);
                break;
        }
    }

    private static void Fill(DensityField f, Func<int, int, int, float> density)
    {
        for (int z = 0; z < f.SizeZ; z++)
        for (int y = 0; y < f.SizeY; y++)
        for (int x = 0; x < f.SizeX; x++)
            f.Density[f.Index(x, y, z)] = GroundProfile.Unbias(density(x, y, z));
        f.MarkChanged(f.AllSamples);
    }

    private (string Hash, string Summary) HashDrawn() => HashDrawn(_terrain);

    private static (string Hash, string Summary) HashDrawn(TerrainSystem terrain)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        int vertices = 0, triangles = 0;
        foreach (var (_, mesh) in terrain.ChunkMeshes.OrderBy(m => m.Mesh.Name, StringComparer.Ordinal))
        {
            if (mesh.VertexCount == 0) continue;
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(mesh.Name));
            hash.AppendData(MemoryMarshal.AsBytes(mesh.Vertices));
            hash.AppendData(MemoryMarshal.AsBytes(mesh.Normals));
            hash.AppendData(MemoryMarshal.AsBytes(mesh.Uvs));
            hash.AppendData(MemoryMarshal.AsBytes(mesh.Colors));
            hash.AppendData(MemoryMarshal.AsBytes(SortedTriangles(mesh.Indices).AsSpan()));
            var b = mesh.LocalBounds;
            hash.AppendData(MemoryMarshal.AsBytes(new ReadOnlySpan<Vector3>([b.Min, b.Max])));
            vertices += mesh.VertexCount;
            triangles += mesh.TriangleCount;
        }
        return (Convert.ToHexString(hash.GetHashAndReset())[..16], $"{vertices} vertices, {triangles} triangles");
    }

    private (string Hash, string Summary) HashChunks()
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var volume = _terrain.Volume;
        int vertices = 0, triangles = 0;
        for (int i = 0; i < volume.Field.ChunkCount; i++)
        {
            var mesh = volume.MeshChunk(volume.Field.ChunkAt(i));
            hash.AppendData(MemoryMarshal.AsBytes(mesh.Positions.AsSpan()));
            hash.AppendData(MemoryMarshal.AsBytes(mesh.Normals.AsSpan()));
            hash.AppendData(MemoryMarshal.AsBytes(mesh.Colors.AsSpan()));
            hash.AppendData(MemoryMarshal.AsBytes(SortedTriangles(mesh.Indices.Select(i => (int)i).ToArray()).AsSpan()));
            vertices += mesh.VertexCount;
            triangles += mesh.TriangleCount;
        }
        return (Convert.ToHexString(hash.GetHashAndReset())[..16], $"{vertices} vertices, {triangles} triangles");
    }

    /// <summary>The triangles of an index list, each kept as wound, in sorted order.</summary>
    private static int[] SortedTriangles(ReadOnlySpan<int> indices)
    {
        var triangles = new (int, int, int)[indices.Length / 3];
        for (int i = 0; i < triangles.Length; i++) triangles[i] = (indices[3 * i], indices[3 * i + 1], indices[3 * i + 2]);
        Array.Sort(triangles);
        return triangles.SelectMany(t => new[] { t.Item1, t.Item2, t.Item3 }).ToArray();
    }
}
