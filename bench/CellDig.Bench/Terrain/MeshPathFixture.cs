using CellDig.Engine;
using CellDig.Engine.Storage;
using CellDig.Terrain;

namespace CellDig.Bench.Terrain;

/// <summary>
/// A terrain system over a 64³-sample field (eight chunks), re-meshed the way the game does it (slab by slab,
/// written into the buffers the renderer reads, swapped in): on one thread to compare with one C thread, or
/// with the game's meshing workers.
/// </summary>
public sealed class MeshPathFixture : IDisposable
{
    public const int Size = 64;

    private readonly World _world;

    public TerrainSystem Terrain { get; }
    public DensityField Field => Terrain.Field;

    /// <param name="field">"floor", "gyroid" or "game" (the game's untouched patch).</param>
    /// <param name="workers">Mesh with the game's workers, as a whole re-mesh in the game does.</param>
    public MeshPathFixture(string field, bool workers = false)
    {
        _world = new World(new WorldOptions { Folders = AppFolders.ForTemporaryUse() });
        TerrainSystem terrain = null!;
        // 61 cells and three guard samples across and 61 up, the floor at sample 20 (19 cells below it, 42 above):
        // 64 samples a side; or the game's own patch.
        var settings = field == "game" ? new TerrainSettings()
            : new TerrainSettings { SizeX = 3.05f, SizeZ = 3.05f, Depth = 0.95f, HeightAbove = 2.1f };
        _world.Build(() => terrain = _world.CreateObject("Bench floor").AddComponent(new TerrainSystem { Settings = settings, ParallelMeshing = workers }));
        Terrain = terrain;
        if (field == "game") { Terrain.MeshNow(); return; }
        if (Field.SizeX != Size || Field.SizeY != Size || Field.SizeZ != Size)
            throw new InvalidOperationException($"the bench field is {Field.SizeX}×{Field.SizeY}×{Field.SizeZ}");
        if (field == "gyroid") Gyroid(Field);
        else BumpyFloor(Field);
        Terrain.MeshNow();
    }

    /// <summary>Solid below the floor at y = 20, with a gentle bump of 4 samples in the middle.</summary>
    private static void BumpyFloor(DensityField f)
    {
        for (int z = 0; z < Size; z++)
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float r2 = (x - 31.5f) * (x - 31.5f) + (z - 31.5f) * (z - 31.5f);
            f.Density[f.Index(x, y, z)] = GroundProfile.Unbias(y - f.Ground.FloorY - 4f * MathF.Exp(-r2 / 200f));
        }
        f.MarkChanged(f.AllSamples);
    }

    private static void Gyroid(DensityField f)
    {
        MeshBenchFields.WriteGyroid(f);
        f.MarkChanged(f.AllSamples);
    }

    /// <summary>Marks every chunk for meshing (not part of the timing).</summary>
    public void MarkAll() => Field.MarkChanged(Field.AllSamples);

    /// <summary>Meshes the marked chunks and swaps them in.</summary>
    public void Mesh() => Terrain.MeshNow();

    public int VertexCount => Terrain.ChunkMeshes.Sum(m => m.Mesh.VertexCount);

    public void Dispose()
    {
        var dir = _world.Folders.PersistentDataPath;
        _world.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
