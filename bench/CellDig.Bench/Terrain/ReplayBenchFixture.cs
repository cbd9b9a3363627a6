using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Rendering;
using CellDig.Engine.Storage;
using CellDig.Game.Digging;
using CellDig.Game.Economy;
using CellDig.Terrain;

namespace CellDig.Bench.Terrain;

/// <summary>
/// A data folder whose "digging.json" holds a number of recorded cuts, made with the four shovels in turn, and
/// the creation of a scene with the cell floor, the terrain runtime and the dig controller, which replays them.
/// </summary>
public sealed class ReplayBenchFixture : IDisposable
{
    private static readonly IReadOnlyList<ShovelLevel> Shovels = ShovelManager.Levels;

    public AppFolders Folders { get; } = AppFolders.ForTemporaryUse();
    public int Records { get; }

    public ReplayBenchFixture(int records)
    {
        Records = records;
        var random = new Random(17);
        var list = new List<DigData>(records);
        for (int i = 0; i < records; i++)
        {
            var (radius, strength, _) = Shovels[i * Shovels.Count / records];
            list.Add(new DigData
            {
                position = new Vector3(random.NextSingle() * 1.6f - 0.8f, -random.NextSingle() * 1.5f, random.NextSingle() * 1.6f - 0.8f),
                radius = radius,
                strength = strength,
            });
        }
        File.WriteAllText(Path.Combine(Folders.PersistentDataPath, DiggingJson.FileName), DiggingJson.Write(list));
    }

    /// <summary>Builds the scene (the replay runs in its creation) and returns it; the caller disposes it.</summary>
    public World CreateScene()
    {
        var world = new World(new WorldOptions { Folders = Folders });
        world.Build(() =>
        {
            world.CreateObject("CellFloor").AddComponent(new TerrainSystem());
            var runtime = world.CreateObject("TerrainRuntime").AddComponent(new TerrainRuntime());
            var eye = world.CreateObject("Main Camera");
            var camera = eye.AddComponent(new Camera());
            world.CreateObject("DiggingUI").AddComponent(new DiggingUIController { terrainRuntime = runtime, mainCamera = camera });
        });
        if (DiggingUIController.instance?.digHistory.Count != Records) throw new InvalidOperationException("the replay did not run");
        return world;
    }

    /// <summary>Creates the scene and disposes it, waiting for its background chunk writes.</summary>
    public void CreateAndDispose()
    {
        using var world = CreateScene();
        foreach (var t in TerrainSystem.All(world)) t.WaitForPendingWrites(5000);
    }

    public void Dispose()
    {
        try { Directory.Delete(Folders.PersistentDataPath, true); } catch (IOException) { }
    }
}
