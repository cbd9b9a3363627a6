using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Rendering;
using CellDig.Engine.Storage;
using CellDig.Game.Digging;
using CellDig.Terrain;

namespace CellDig.Game.Tests.Digging;

/// <summary>
/// A cell floor with the terrain, its runtime, a camera looking down at the middle of the patch and the dig
/// controller, built like the level builds it. Several fixtures may share one data folder to play a restart.
/// </summary>
public sealed class DigFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public World World { get; }
    public TerrainSystem Terrain { get; private set; } = null!;
    public TerrainRuntime Runtime { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public DiggingUIController Controller { get; private set; } = null!;

    public string SavePath => Path.Combine(World.Folders.PersistentDataPath, "digging.json");
    public string TerrainDataPath => Path.Combine(World.Folders.PersistentDataPath, TerrainStore.DataFolderName);

    private DigFixture(AppFolders? folders, IKeyValueStore? store, Action<DiggingUIController>? configure, Action<World>? alsoBuild)
    {
        World = new World(new WorldOptions { Folders = folders, Store = store });
        World.Build(() =>
        {
            Terrain = World.CreateObject("CellFloor").AddComponent(new TerrainSystem());
            Runtime = World.CreateObject("TerrainRuntime").AddComponent(new TerrainRuntime());
            var eye = World.CreateObject("Main Camera");
            eye.Tag = Camera.MainCameraTag;
            eye.Transform.Position = new Vector3(0, 1.6f, -0.9f);
            eye.Transform.LookAt(new Vector3(0, 0, 0.1f));
            Camera = eye.AddComponent(new Camera());
            var controller = new DiggingUIController { terrainRuntime = Runtime, mainCamera = Camera };
            configure?.Invoke(controller);
            alsoBuild?.Invoke(World);
            Controller = World.CreateObject("DiggingUI").AddComponent(controller);
        });
    }

    /// <param name="alsoBuild">Objects to place before the controller is created (so its replay sees them).</param>
    public static DigFixture Create(AppFolders? folders = null, IKeyValueStore? store = null, Action<DiggingUIController>? configure = null,
        Action<World>? alsoBuild = null) =>
        new(folders, store, configure, alsoBuild);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>Steps frames (giving the workers time) until the condition holds.</summary>
    public void StepUntil(Func<bool> done, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            World.Step(Frame);
            Thread.Sleep(1);
        }
        Assert.True(done(), "condition not reached");
    }

    /// <summary>Digs once and waits until the cut is recorded and written.</summary>
    public void DigAndWait()
    {
        int before = Controller.digHistory.Count;
        Controller.CallDig();
        StepUntil(() => Controller.digHistory.Count > before);
        WaitForFiles();
    }

    public void WaitForFiles()
    {
        Runtime.WaitForPendingWrites(5000);
        // The controller's writer is private; quitting waits for it like the application does.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        int expected = Controller.digHistory.Count;
        while (DateTime.UtcNow < deadline && expected > 0 && RecordsOnDisk() != expected) Thread.Sleep(2);
    }

    public int RecordsOnDisk()
    {
        try
        {
            return File.Exists(SavePath) && DiggingJson.TryRead(File.ReadAllText(SavePath), out var s, out _) ? s?.items?.Count ?? 0 : 0;
        }
        catch (IOException)
        {
            return -1;
        }
    }

    public void Dispose() => World.Dispose();
}
