/*
 * Runs the dig controller against real terrain and a temporary data folder, following a cut from
 * request to history, save file and replay at the next start. A DigFixture stands for one session;
 * tests of a restart create a second one on the same folder, and tests of damaged saves write
 * digging.json before the fixture, because the controller replays it while the world is built.
 * Cuts finish on workers and saves are written apart from the frame, so tests step and wait before
 * they read the history or the disk. The remaining tests cover reset, quitting, refused digs and
 * the brush shape.
 */
using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Storage;
using CellDig.Game.Day;
using CellDig.Game.Digging;

namespace CellDig.Game.Tests.Digging;

public sealed class DiggingUIControllerTests
{
    /// <summary>
    /// Size has a floor of 0.1 and strength one of 0.001. Small radii also raise the opacity:
    /// radius 0.5 doubles 0.5 to 1.0, radius 0.05 multiplies 0.001 by 20 to give 0.02, and radius 0
    /// multiplies by 100. At radius 9 and 12 the strength passes through unscaled.
    /// </summary>
    [Theory]
    [InlineData(9f, 0.2f, 1f, 9f, 0.2f)]
    [InlineData(0.5f, 0.5f, 1f, 0.5f, 1.0f)]
    [InlineData(0f, 0.3f, 1f, 0.1f, 30f)]      // size 0.1, opacity 100 × s × voxelAdjust
    [InlineData(0f, 0.3f, 2f, 0.1f, 60f)]
    [InlineData(12f, 0f, 1f, 12f, 0.001f)]     // no strength is still a little
    [InlineData(0.05f, 0f, 1f, 0.1f, 0.02f)]
    public void A_dig_is_requested_with_the_size_and_opacity_of_the_shovel(float radius, float strength, float adjust, float size, float opacity)
    {
        using var f = DigFixture.Create(configure: c =>
        {
            c.digRadius = radius;
            c.digStrength = strength;
            c.voxelAdjust = adjust;
        });
        f.DigAndWait();
        var record = Assert.Single(f.Controller.digHistory);
        Assert.Equal(size, record.radius, 1e-6f);
        // The tolerance scales with the expected value, since the cases run from 0.001 to 60 and
        // one fixed margin would be too loose or too tight.
        Assert.Equal(opacity, record.strength, opacity * 1e-6f);
        Assert.Equal(0f, record.position.Y, 0.01f); // the ray's hit point on the floor
    }

    [Fact]
    public void The_first_cut_makes_a_file_of_one_record_and_a_restart_rebuilds_the_same_ground()
    {
        // Declared before the fixtures and so disposed after them; both sessions share this
        // folder.
        using var folders = AppFolders.ForTemporaryUse();
        float[] dug;
        // The block disposes the first world before the second is built, as a real restart would.
        using (var first = DigFixture.Create(folders, configure: c => c.digRadius = 15))
        {
            Assert.Empty(first.Controller.digHistory);
            Assert.False(File.Exists(first.SavePath));
            first.DigAndWait();
            Assert.Equal(1, first.RecordsOnDisk());
            first.DigAndWait();
            Assert.Equal(2, first.RecordsOnDisk());
            Assert.NotEmpty(Directory.GetFiles(first.TerrainDataPath, "*.chunk", SearchOption.AllDirectories));
            // A copy, so the comparison does not depend on an array that belongs to the first
            // world.
            dug = (float[])first.Terrain.Field.Density.Clone();
        }
        using var second = DigFixture.Create(folders);
        Assert.Same(second.Controller, DiggingUIController.instance);
        Assert.Equal(2, second.Controller.digHistory.Count);
        // The second fixture does not set the radius of 15, so equal densities show that size and
        // strength come from the records.
        Assert.Equal(dug, second.Terrain.Field.Density);
        // Replayed cuts are meshed on the workers from the start and shown by the first frame, all at once.
        Assert.True(second.Terrain.IsMeshing);
        second.StepUntil(() => !second.Terrain.IsMeshing);
        Assert.NotEmpty(second.Terrain.ChunkMeshes);
        // A new cut is appended to the replayed ones, and the file then holds all three.
        second.DigAndWait();
        Assert.Equal(3, second.RecordsOnDisk());
    }

    /// <summary>
    /// None of these files holds a single usable record, whether the text does not parse, the list
    /// is missing or a value is out of range. The number 1e39 is valid JSON but beyond the largest
    /// float, about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"items\": [ {\"position\": {\"x\": 0, \"y\": 0, \"z\": 0}, \"radius\": 9")] // torn
    [InlineData("{\"items\": [null]}")]
    [InlineData("{\"items\": [{\"position\": {\"x\": 1e39, \"y\": 0, \"z\": 0}, \"radius\": 9, \"strength\": 0.2}]}")]
    [InlineData("{\"items\": [{\"position\": {\"x\": 0, \"y\": 0, \"z\": 0}, \"radius\": \"NaN\", \"strength\": 0.2}]}")]
    [InlineData("{\"items\": [{\"position\": {\"x\": 0, \"y\": 0, \"z\": 0}, \"radius\": -4, \"strength\": 0.2}]}")]
    [InlineData("{\"items\": [{\"position\": {\"x\": 0, \"y\": 0, \"z\": 0}, \"radius\": 9, \"strength\": 9e9}]}")]
    [InlineData("{\"items\": {\"radius\": 9}}")]
    [InlineData("")]                                   // empty
    [InlineData("{}")]                                 // parses, but holds no record list
    [InlineData("null")]
    [InlineData("{\"items\": null}")]
    [InlineData("{\"Items\": [{\"position\": {\"x\": 0, \"y\": 0, \"z\": 0}, \"radius\": 9, \"strength\": 0.2}]}")] // the list under another name
    [InlineData("[{\"position\": {\"x\": 0, \"y\": 0, \"z\": 0}, \"radius\": 9, \"strength\": 0.2}]")]
    [InlineData("{\"items\": [{\"position\": {\"x\": 0, \"y\": 0, \"z\": 0}, \"radius\": 1e6, \"strength\": 0.2}]}")] // would wipe the patch
    [InlineData("{\"items\": [{\"position\": {\"x\": 0, \"y\": 0, \"z\": 0}, \"radius\": 19, \"strength\": 0.2}]}")] // beyond the last shovel
    [InlineData("{\"items\": [{\"position\": {\"x\": 0, \"y\": 0, \"z\": 0}, \"radius\": 9, \"strength\": 1.5}]}")]
    [InlineData("{\"items\": [{\"position\": {\"x\": 400, \"y\": 0, \"z\": 0}, \"radius\": 9, \"strength\": 0.2}]}")] // out of reach of the ground
    [InlineData("{\"items\": [{\"position\": {\"x\": 0, \"y\": 0, \"z\": 0}, \"radius\": 9, \"strength\": 0.2, \"actionType\": 7}]}")]
    [InlineData("{\"items\": [{\"position\": {\"x\": 0, \"y\": 0, \"z\": 0}, \"radius\": 9, \"strength\": 0.2, \"textureIndex\": -1}]}")]
    public void A_file_that_cannot_be_replayed_is_set_aside_and_digging_goes_on(string content)
    {
        using var folders = AppFolders.ForTemporaryUse();
        // Must be on disk before the fixture exists, because the replay happens during its
        // construction.
        File.WriteAllText(Path.Combine(folders.PersistentDataPath, "digging.json"), content);
        using var f = DigFixture.Create(folders);

        Assert.Same(f.Controller, DiggingUIController.instance);
        Assert.Empty(f.Controller.digHistory);
        // The first density sample still equals that of undug ground.
        Assert.Equal(f.Terrain.Volume.Field.Ground.Density(0), f.Terrain.Field.Density[0]);
        // Exactly one copy is set aside, and its content is compared in full so that nothing of
        // the player's file is lost.
        var aside = Assert.Single(Directory.GetFiles(folders.PersistentDataPath, "digging.json.bad-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(f.World.Log.Recent, e => e.Text.Contains("digging.json cannot be replayed") && e.Text.Contains(Path.GetFileName(aside)));

        f.DigAndWait();
        // The new file starts from the empty history, so it holds only the cut just made.
        Assert.Equal(1, f.RecordsOnDisk());
    }

    /// <summary>
    /// An empty list is a valid save with no cuts, unlike a file with no list at all, so it must
    /// not be set aside.
    /// </summary>
    [Theory]
    [InlineData("{\"items\": []}")]
    [InlineData("{\"items\": [], \"note\": \"members we do not know are skipped\"}")]
    public void A_file_with_an_empty_record_list_replays_nothing_and_is_kept(string content)
    {
        using var folders = AppFolders.ForTemporaryUse();
        File.WriteAllText(Path.Combine(folders.PersistentDataPath, "digging.json"), content);
        using var f = DigFixture.Create(folders);
        Assert.Empty(f.Controller.digHistory);
        Assert.Empty(Directory.GetFiles(folders.PersistentDataPath, "digging.json.bad-*"));
        f.DigAndWait();
        Assert.Equal(1, f.RecordsOnDisk());
    }

    [Fact]
    public void Absurd_records_are_dropped_the_file_is_kept_aside_and_the_others_are_replayed()
    {
        using var folders = AppFolders.ForTemporaryUse();
        var good = new DigData { position = new Vector3(0, 0, 0.1f), radius = 12, strength = 0.4f };
        // The bad record sits between two good ones, so the replay has to go on past it. Its index
        // is 1, counted from zero, which is the number the log message must name.
        var text = DiggingJson.Write([good, new DigData { position = good.position, radius = 1e6f, strength = 0.2f }, good]);
        File.WriteAllText(Path.Combine(folders.PersistentDataPath, "digging.json"), text);
        using var f = DigFixture.Create(folders);

        Assert.Equal(2, f.Controller.digHistory.Count);
        // The sample in the middle of the array differs from undug ground, so the good records did
        // change the terrain and were not just listed.
        Assert.NotEqual(f.Terrain.Volume.Field.Ground.Density(0), f.Terrain.Field.Density[f.Terrain.Field.Density.Length / 2]);
        var aside = Assert.Single(Directory.GetFiles(folders.PersistentDataPath, "digging.json.bad-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(f.World.Log.Recent, e => e.Text.Contains("1 of 3 record(s) are not cuts the game makes; first: record 1: radius 1E+06") && e.Text.Contains("the other 2 cut(s) are replayed"));
        // The problem stays reported even though two of the three cuts were replayed.
        Assert.NotNull(f.Controller.SaveProblem);

        f.DigAndWait();
        // Two replayed cuts and one new one; the dropped record is not written back.
        Assert.Equal(3, f.RecordsOnDisk());
    }

    [Fact]
    public void A_replay_the_terrain_fails_on_still_registers_the_controller_and_later_cuts_are_saved()
    {
        using var folders = AppFolders.ForTemporaryUse();
        var good = new DigData { position = new Vector3(0, 0, 0.1f), radius = 12, strength = 0.4f };
        File.WriteAllText(Path.Combine(folders.PersistentDataPath, "digging.json"), DiggingJson.Write([good]));
        // Declared out here because the callback assigns it during the build, and the test
        // destroys it later.
        SceneObject broken = null!;
        // A patch too deep to hold in memory: every use of its field fails.
        using var f = DigFixture.Create(folders, alsoBuild: w =>
            broken = w.CreateObject("BrokenFloor").AddComponent(new Terrain.TerrainSystem
            {
                Settings = new Terrain.TerrainSettings { FloorCenter = new Vector3(0, 0, 5), Depth = 1e12f },
            }).Object);
        // The failure is logged under the method that ran the replay and does not escape from the
        // fixture's constructor.
        Assert.Contains(f.World.Log.Recent, e => e.Text.Contains("DiggingUIController.Initialize"));
        Assert.Same(f.Controller, DiggingUIController.instance);

        // The broken patch has to go first, or the next cut could fail on it as the replay did.
        broken.Destroy();
        f.Step();
        f.DigAndWait();
        // The record whose replay failed is kept in the history and saved again with the new cut,
        // so a failing terrain does not cost the player old digs.
        Assert.Equal(2, f.RecordsOnDisk());
    }

    [Theory]
    [InlineData("digging.json")]
    [InlineData("digging.json.tmp")]
    public void A_folder_where_a_save_file_goes_is_said_at_start_and_nothing_in_it_is_touched(string name)
    {
        using var folders = AppFolders.ForTemporaryUse();
        var inTheWay = Path.Combine(folders.PersistentDataPath, name);
        Directory.CreateDirectory(inTheWay);
        // A file inside the folder reveals any attempt to delete or replace it.
        File.WriteAllText(Path.Combine(inTheWay, "keep.txt"), "mine");
        using var f = DigFixture.Create(folders);

        // The cut is still recorded in memory when it cannot be saved. In the digging.json case no
        // record reaches the disk, so the wait inside runs to its five-second deadline.
        f.DigAndWait();
        Assert.Equal("mine", File.ReadAllText(Path.Combine(inTheWay, "keep.txt")));
        if (name == "digging.json")
        {
            Assert.Equal("digging.json is a folder: the hole dug in this session cannot be saved", f.Controller.SaveProblem);
            Assert.Contains(f.World.Log.Recent, e => e.Channel == Engine.Diagnostics.LogChannel.Error && e.Text.Contains("is a folder, not a file"));
        }
        else
        {
            // Saves go through temporary files of their own names, so this folder is in nobody's way.
            Assert.Null(f.Controller.SaveProblem);
            Assert.Equal(1, f.RecordsOnDisk());
        }
    }

    [Fact]
    public void Reset_deletes_the_records_and_the_terrain_data_keeps_the_store_and_restarts_after_a_second()
    {
        var store = new MemoryKeyValueStore();
        // Progress from outside the digging, which the reset must leave as it is.
        store.SetInt("CurrentDay", 4);
        store.SetFloat("TotalMoney", 12.5f);
        using var f = DigFixture.Create(store: store, configure: c => c.digRadius = 12);
        bool restarted = false;
        // A callback in place of the first scene makes the restart visible as a flag.
        f.World.Scenes.Register(0, "Startup", _ => restarted = true);
        f.World.CreateObject("Prison").AddComponent(new PrisonGameManager());
        // Copied before the dig, so the field can be compared with its untouched state after the
        // reset.
        var untouched = (float[])f.Terrain.Field.Density.Clone();
        f.DigAndWait();
        Assert.True(File.Exists(f.SavePath));
        Assert.True(Directory.Exists(f.TerrainDataPath));

        f.Controller.ResetAllTerrains();

        // No frame is stepped after the reset, so both deletions must be done by the time the call
        // returns.
        Assert.False(File.Exists(f.SavePath));
        Assert.False(Directory.Exists(f.TerrainDataPath));
        Assert.Empty(f.Controller.digHistory);
        Assert.Equal(untouched, f.Terrain.Field.Density);
        Assert.Equal(4, store.GetInt("CurrentDay"));
        Assert.Equal(12.5f, store.GetFloat("TotalMoney"));
        // 30 frames are half a second, too early for the restart; the 40 that follow bring the
        // total to 70, about 1.17 seconds.
        f.Step(30);
        Assert.False(restarted);
        f.Step(40);
        Assert.True(restarted);
    }

    [Fact]
    public void A_cut_still_pending_at_a_reset_is_not_recorded_after_it()
    {
        using var f = DigFixture.Create();
        f.Controller.CallDig();
        // Called with no frame in between, so the cut has been requested but not yet recorded.
        f.Controller.ResetAllTerrains();
        // Gives the abandoned cut time to finish, as a late result is what could put a record back
        // into the cleared history.
        f.Step(10);
        f.WaitForFiles();
        Assert.Empty(f.Controller.digHistory);
        Assert.False(File.Exists(f.SavePath));
    }

    [Fact]
    public void Quitting_writes_every_recorded_cut_before_it_returns_and_drops_a_cut_still_running()
    {
        using var f = DigFixture.Create(configure: c => c.digRadius = 12);
        f.Controller.CallDig();
        // Waits for the record only and not for the file, so its write may still be outstanding
        // when the world quits.
        f.StepUntil(() => f.Controller.digHistory.Count == 1);
        f.Controller.CallDig();
        // Confirms that the second cut is really running; had it already finished, the test would
        // not show that quitting drops it.
        Assert.True(f.Runtime.IsModifying);

        // The host ends the process right after this: nothing may still be on its way to the disk.
        f.World.Quit();
        // Read without stepping or waiting, since a write that finished later would be lost with
        // the process.
        Assert.Equal(1, f.RecordsOnDisk());
        Assert.Single(f.Controller.digHistory);
    }

    [Fact]
    public void A_dig_without_a_camera_or_runtime_or_within_reach_is_dropped_silently()
    {
        using var f = DigFixture.Create(configure: c => c.maxDigDistance = 1f); // the floor is 1.9 m away
        f.Controller.CallDig();
        f.Step(5);
        // The reach is restored before the camera is taken away, so each round has a single reason
        // to fail.
        f.Controller.maxDigDistance = 4f;
        f.Controller.mainCamera = null;
        f.Controller.CallDig();
        f.Step(5);
        // The camera is put back so that only the missing runtime can stop the third dig.
        f.Controller.mainCamera = f.Camera;
        f.Controller.terrainRuntime = null;
        f.Controller.CallDig();
        f.Step(5);
        // The history keeps what earlier rounds add, so one check at the end covers all three.
        Assert.Empty(f.Controller.digHistory);
        Assert.False(File.Exists(f.SavePath));
    }

    [Fact]
    public void The_brush_buttons_set_the_shape_and_replays_use_the_shape_of_the_moment()
    {
        using var folders = AppFolders.ForTemporaryUse();
        float[] asSpheres;
        using (var first = DigFixture.Create(folders, configure: c => c.digRadius = 12))
        {
            first.DigAndWait();
            asSpheres = (float[])first.Terrain.Field.Density.Clone();
        }
        // The same records are replayed with another brush. The shape is not part of a saved
        // record, so the controller's current setting decides it, and it must be set before the
        // replay runs during the build.
        using var second = DigFixture.Create(folders, configure: c => c.brushType = 2);
        Assert.NotEqual(asSpheres, second.Terrain.Field.Density);
        var c = second.Controller;
        // The four buttons map to the numbers 0 to 3, and 2 is the value given to the replay
        // above.
        c.SetSphere(); Assert.Equal(0, c.brushType);
        c.SetHalfSphere(); Assert.Equal(1, c.brushType);
        c.SetShovel(); Assert.Equal(2, c.brushType);
        c.SetStalagmite(); Assert.Equal(3, c.brushType);
    }
}
