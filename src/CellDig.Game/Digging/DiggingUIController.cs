using System.Globalization;
using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Rendering;
using CellDig.Game.Day;
using CellDig.Terrain;

namespace CellDig.Game.Digging;

/// <summary>
/// The game's bridge to the terrain: cuts the ground where the screen centre points, records every completed
/// cut in "digging.json" and replays the records when the scene is created, so the hole survives a restart.
/// The ground always starts untouched and the replay rebuilds it (the terrain's own chunk files are written
/// but not read back, so no cut is applied twice).
/// </summary>
public sealed class DiggingUIController : Component
{
    public static DiggingUIController? instance => World.Current?.Shared<DiggingUIController>();

    public float digRadius = 2f;
    public float digStrength = 0.5f;
    public float voxelAdjust = 1f;
    public int brushType = 0;
    public int actionType = 0;
    public int textureIndex = 0;
    public TerrainRuntime? terrainRuntime;
    public Camera? mainCamera;
    public float maxDigDistance = 4f;
    public List<DigData> digHistory = new();
    private string savePath = "";

    /// <summary>
    /// Why the cuts of this session cannot be kept, or what happened to a file that could not be replayed,
    /// for a message to the player; null when all is well.
    /// </summary>
    public string? SaveProblem { get; private set; }

    private const float StalagmiteHeight = 8f;
    private DiggingFileWriter? writer;
    // Cuts requested before a reset must not be recorded after it.
    private int resetCount;

    protected override void Initialize()
    {
        savePath = Path.Combine(World.Folders.PersistentDataPath, DiggingJson.FileName);
        // An inspection (a command-line tool) replays the record but writes nothing to the folder.
        if (!World.Folders.ReadOnly) writer = new DiggingFileWriter(savePath, Log);
        // A replay the terrain fails on is logged by the engine; the controller is registered all the same,
        // so the cuts of this session still reach the ground and the file.
        try { LoadDigging(); }
        finally { World.Share(this); }
    }

    protected override void Start()
    {
        StartRoutine(FindCameraLater());
    }

    protected override void OnDestroy()
    {
        // The next scene reads the file at once: let a pending write land first.
        writer?.WaitIdle(3000);
        World.Unshare(this);
    }

    protected override void OnQuit()
    {
        if (terrainRuntime != null && !terrainRuntime.IsModifying && !World.Folders.ReadOnly) terrainRuntime.PersistAll();
        writer?.WaitIdle(3000);
    }

    private IEnumerator<Wait> FindCameraLater()
    {
        yield return Wait.Seconds(0.3f);
        if (!IsLive(mainCamera)) mainCamera = Camera.Main(World);
    }

    public void CallDig()
    {
        StartRoutine(DoDigWithChecks());
    }

    private IEnumerator<Wait> DoDigWithChecks()
    {
        if (!IsLive(mainCamera) || !IsLive(terrainRuntime) || TerrainDigController.instance is { GroundCovered: true }) yield break;
        var ray = mainCamera!.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        if (!World.Physics.Raycast(ray, maxDigDistance, out var hit)) yield break;
        // Only the ground is cut: a ray stopped by the table or a wall would cut the floor behind it.
        if (!DiggableSurface.Is(hit.Collider)) yield break;

        var (size, s) = CutOf(digRadius, digStrength, voxelAdjust);

        var data = new DigData
        {
            position = hit.Point,
            radius = size,
            strength = s,
            textureIndex = textureIndex,
            actionType = actionType,
        };
        if (!IsLive(terrainRuntime)) yield break;
        int requestedIn = resetCount;
        terrainRuntime!.ModifyBufferedAsync(data.position, brushType, actionType, textureIndex, s, size, StalagmiteHeight, false, false,
            () =>
            {
                if (requestedIn == resetCount && !Object.IsDestroyed) StartRoutine(SaveAfterFrame(data));
            });
    }

    /// <summary>
    /// The size and strength a cut is made with: a radius below 1 is scaled by <paramref name="voxelAdjust"/>
    /// and its strength raised to make up for the smaller brush; nothing below 0.1 in size or 0.001 in strength.
    /// </summary>
    public static (float Size, float Strength) CutOf(float digRadius, float digStrength, float voxelAdjust)
    {
        float s = MathF.Max(digStrength, 0.001f);
        if (digRadius < 1f)
        {
            float r = MathF.Max(digRadius, 0.01f);
            return (MathF.Max(digRadius * voxelAdjust, 0.1f), s * (1f / r) * voxelAdjust);
        }
        return (MathF.Max(digRadius, 0.1f), s);
    }

    private IEnumerator<Wait> SaveAfterFrame(DigData data)
    {
        int requestedIn = resetCount;
        yield return Wait.NextFrame;
        if (requestedIn != resetCount) yield break;
        if (IsLive(terrainRuntime) && !World.Folders.ReadOnly) terrainRuntime!.PersistAll();
        SaveDigging(data);
    }

    private void SaveDigging(DigData newData)
    {
        digHistory.Add(newData);
        // The records never change once made, so a copy of the list is a consistent snapshot for the writer.
        writer?.Enqueue(digHistory.ToArray());
    }

    private void LoadDigging()
    {
        if (Directory.Exists(savePath))
        {
            // Every save of this session would fail on it; say so now rather than at each cut.
            SaveProblem = $"{DiggingJson.FileName} is a folder: the hole dug in this session cannot be saved";
            Log.Error($"{savePath} is a folder, not a file; the floor starts untouched and the cuts of this session cannot be saved");
            writer = null;
            return;
        }
        if (!File.Exists(savePath)) return;
        string text;
        try
        {
            text = File.ReadAllText(savePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged: leave the file for the next start, and write nothing over it now.
            SaveProblem = $"{DiggingJson.FileName} cannot be read: the hole dug in this session cannot be saved";
            Log.Error($"{DiggingJson.FileName} could not be read ({e.Message}); the floor starts untouched and the cuts of this session are not saved");
            writer = null;
            return;
        }
        if (!DiggingJson.TryRead(text, out var loaded, out string reason))
        {
            SetAside(reason, "the floor starts untouched");
            return;
        }

        // Held before the terrain is asked anything: should it fail, the next save still keeps every record.
        var records = loaded!.items!;
        digHistory = records;
        // Records the game could not have made are dropped; the file keeps them, set aside.
        var limits = CutLimits.For(digRadius, digStrength, voxelAdjust, maxDigDistance,
            IsLive(terrainRuntime) ? terrainRuntime!.TerrainSystems : TerrainSystem.All(World, includeHidden: true));
        var sound = new List<DigData>(records.Count);
        string? firstProblem = null;
        for (int i = 0; i < records.Count; i++)
        {
            var problem = limits.Problem(records[i]);
            if (problem is null) sound.Add(records[i]);
            else firstProblem ??= $"record {i}: {problem}";
        }
        if (firstProblem is not null)
        {
            int dropped = records.Count - sound.Count;
            SetAside($"{dropped} of {records.Count} record(s) are not cuts the game makes; first: {firstProblem}",
                $"the other {sound.Count} cut(s) are replayed");
        }

        digHistory = sound;
        if (!IsLive(terrainRuntime) || digHistory.Count == 0) return;
        var cuts = new TerrainCut[digHistory.Count];
        for (int i = 0; i < cuts.Length; i++)
        {
            var d = digHistory[i];
            cuts[i] = new TerrainCut(d.position, brushType, actionType, textureIndex, d.strength, d.radius, StalagmiteHeight, false, false);
        }
        // All records first, in order, in one run; the chunks are meshed once afterwards.
        terrainRuntime!.ModifyNow(cuts);
        if (!World.Folders.ReadOnly) terrainRuntime!.PersistAll();
    }

    /// <summary>Keeps a file that cannot be replayed as it is under another name, so the next save does not overwrite it.</summary>
    private void SetAside(string reason, string outcome)
    {
        if (World.Folders.ReadOnly)
        {
            Log.Error($"{DiggingJson.FileName} cannot be replayed ({reason})");
            return;
        }
        string stamp = DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string target = $"{savePath}.bad-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{savePath}.bad-{stamp}-{n}";
        try
        {
            File.Move(savePath, target);
            SaveProblem = $"{DiggingJson.FileName} could not be replayed and was kept as {Path.GetFileName(target)}";
            Log.Error($"{DiggingJson.FileName} cannot be replayed ({reason}); kept as {Path.GetFileName(target)}; {outcome}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It cannot be moved, so it must not be overwritten either: this session's cuts stay unsaved.
            writer = null;
            SaveProblem = $"{DiggingJson.FileName} could not be replayed nor moved aside: the hole dug in this session cannot be saved";
            Log.Error($"{DiggingJson.FileName} cannot be replayed ({reason}) nor moved aside ({e.Message}); {outcome}, and the cuts of this session are not saved");
        }
    }

    public void ResetAllTerrains()
    {
        resetCount++;
        // Nothing queued may write the file or the chunks again after they are deleted.
        writer?.CancelAndWait(3000);
        if (IsLive(terrainRuntime)) terrainRuntime!.WaitForPendingWrites(3000);

        DeleteFolder(Path.Combine(World.Folders.PersistentDataPath, TerrainStore.DataFolderName));
        DeleteFolder(Path.Combine(World.Folders.StreamingAssetsPath, TerrainStore.DataFolderName));

        var systems = IsLive(terrainRuntime) ? terrainRuntime!.TerrainSystems : TerrainSystem.All(World);
        foreach (var system in systems)
        {
            try
            {
                system.ResetTerrain();
            }
            catch (Exception e)
            {
                Log.Warning($"terrain '{system.Name}' could not be reset: {e.Message}");
            }
        }

        digHistory.Clear();
        try
        {
            if (File.Exists(savePath)) File.Delete(savePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{DiggingJson.FileName} could not be deleted: {e.Message}");
        }

        GC.Collect();
        StartRoutine(ReloadSceneNextFrame());
    }

    private static void DeleteFolder(string path)
    {
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be deleted is left; the reset goes on.
        }
    }

    private IEnumerator<Wait> ReloadSceneNextFrame()
    {
        yield return Wait.Seconds(1f);
        PrisonGameManager.Instance?.RestartGame();
    }

    public void SetSphere() => brushType = 0;
    public void SetHalfSphere() => brushType = 1;
    public void SetShovel() => brushType = 2;
    public void SetStalagmite() => brushType = 3;

    private static bool IsLive(Component? c) => c != null && !c.Object.IsDestroyed;
}
