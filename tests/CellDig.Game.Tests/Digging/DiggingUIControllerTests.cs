using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Storage;
using CellDig.Game.Day;
using CellDig.Game.Digging;

namespace CellDig.Game.Tests.Digging;

public sealed class DiggingUIControllerTests
{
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
        Assert.Equal(opacity, record.strength, opacity * 1e-6f);
        Assert.Equal(0f, record.position.Y, 0.01f); // the ray's hit point on the floor
    }

    [Fact]
    public void The_first_cut_makes_a_file_of_one_record_and_a_restart_rebuilds_the_same_ground()
    {
        var folders = AppFolders.ForTemporaryUse();
        float[] dug;
        using (var first = DigFixture.Create(folders, configure: c => c.digRadius = 15))
        {
            Assert.Empty(first.Controller.digHistory);
            Assert.False(File.Exists(first.SavePath));
            first.DigAndWait();
            Assert.Equal(1, first.RecordsOnDisk());
            first.DigAndWait();
            Assert.Equal(2, first.RecordsOnDisk());
            Assert.NotEmpty(Directory.GetFiles(first.TerrainDataPath, "*.chunk", SearchOption.AllDirectories));
            dug = (float[])first.Terrain.Field.Density.Clone();
        }
        using var second = DigFixture.Create(folders);
        Assert.Same(second.Controller, DiggingUIController.instance);
        Assert.Equal(2, second.Controller.digHistory.Count);
        Assert.Equal(dug, second.Terrain.Field.Density);
        // Replayed cuts are only in the field until the first frame meshes them, all at once.
        Assert.True(second.Terrain.Field.AnyMeshDirty);
        second.StepUntil(() => !second.Terrain.IsMeshing);
        second.DigAndWait();
        Assert.Equal(3, second.RecordsOnDisk());
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"items\": [ {\"position\": {\"x\": 0, \"y\": 0, \"z\": 0}, \"radius\": 9")] // torn
    [InlineData("{\"items\": [null]}")]
    [InlineData("{\"items\": [{\"position\": {\"x\": 1e39, \"y\": 0, \"z\": 0}, \"radius\": 9, \"strength\": 0.2}]}")]
    [InlineData("{\"items\": [{\"position\": {\"x\": 0, \"y\": 0, \"z\": 0}, \"radius\": \"NaN\", \"strength\": 0.2}]}")]
    [InlineData("{\"items\": [{\"position\": {\"x\": 0, \"y\": 0, \"z\": 0}, \"radius\": -4, \"strength\": 0.2}]}")]
    [InlineData("{\"items\": [{\"position\": {\"x\": 0, \"y\": 0, \"z\": 0}, \"radius\": 9, \"strength\": 9e9}]}")]
    [InlineData("{\"items\": {\"radius\": 9}}")]
    public void A_file_that_cannot_be_replayed_is_set_aside_and_digging_goes_on(string content)
    {
        var folders = AppFolders.ForTemporaryUse();
        File.WriteAllText(Path.Combine(folders.PersistentDataPath, "digging.json"), content);
        using var f = DigFixture.Create(folders);

        Assert.Same(f.Controller, DiggingUIController.instance);
        Assert.Empty(f.Controller.digHistory);
        Assert.Equal(f.Terrain.Volume.Field.Ground.Density(0), f.Terrain.Field.Density[0]);
        var aside = Assert.Single(Directory.GetFiles(folders.PersistentDataPath, "digging.json.bad-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(f.World.Log.Recent, e => e.Text.Contains("digging.json cannot be replayed") && e.Text.Contains(Path.GetFileName(aside)));

        f.DigAndWait();
        Assert.Equal(1, f.RecordsOnDisk());
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"items\": null}")]
    [InlineData("{\"items\": []}")]
    public void A_file_without_records_replays_nothing_and_is_kept(string content)
    {
        var folders = AppFolders.ForTemporaryUse();
        File.WriteAllText(Path.Combine(folders.PersistentDataPath, "digging.json"), content);
        using var f = DigFixture.Create(folders);
        Assert.Empty(f.Controller.digHistory);
        Assert.Empty(Directory.GetFiles(folders.PersistentDataPath, "digging.json.bad-*"));
        f.DigAndWait();
        Assert.Equal(1, f.RecordsOnDisk());
    }

    [Fact]
    public void Reset_deletes_the_records_and_the_terrain_data_keeps_the_store_and_restarts_after_a_second()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CurrentDay", 4);
        store.SetFloat("TotalMoney", 12.5f);
        using var f = DigFixture.Create(store: store, configure: c => c.digRadius = 12);
        bool restarted = false;
        f.World.Scenes.Register(0, "Startup", _ => restarted = true);
        f.World.CreateObject("Prison").AddComponent(new PrisonGameManager());
        var untouched = (float[])f.Terrain.Field.Density.Clone();
        f.DigAndWait();
        Assert.True(File.Exists(f.SavePath));
        Assert.True(Directory.Exists(f.TerrainDataPath));

        f.Controller.ResetAllTerrains();

        Assert.False(File.Exists(f.SavePath));
        Assert.False(Directory.Exists(f.TerrainDataPath));
        Assert.Empty(f.Controller.digHistory);
        Assert.Equal(untouched, f.Terrain.Field.Density);
        Assert.Equal(4, store.GetInt("CurrentDay"));
        Assert.Equal(12.5f, store.GetFloat("TotalMoney"));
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
        f.Controller.ResetAllTerrains();
        f.Step(10);
        f.WaitForFiles();
        Assert.Empty(f.Controller.digHistory);
        Assert.False(File.Exists(f.SavePath));
    }

    [Fact]
    public void A_dig_without_a_camera_or_runtime_or_within_reach_is_dropped_silently()
    {
        using var f = DigFixture.Create(configure: c => c.maxDigDistance = 1f); // the floor is 1.9 m away
        f.Controller.CallDig();
        f.Step(5);
        f.Controller.maxDigDistance = 4f;
        f.Controller.mainCamera = null;
        f.Controller.CallDig();
        f.Step(5);
        f.Controller.mainCamera = f.Camera;
        f.Controller.terrainRuntime = null;
        f.Controller.CallDig();
        f.Step(5);
        Assert.Empty(f.Controller.digHistory);
        Assert.False(File.Exists(f.SavePath));
    }

    [Fact]
    public void The_brush_buttons_set_the_shape_and_replays_use_the_shape_of_the_moment()
    {
        var folders = AppFolders.ForTemporaryUse();
        float[] asSpheres;
        using (var first = DigFixture.Create(folders, configure: c => c.digRadius = 12))
        {
            first.DigAndWait();
            asSpheres = (float[])first.Terrain.Field.Density.Clone();
        }
        using var second = DigFixture.Create(folders, configure: c => c.brushType = 2);
        Assert.NotEqual(asSpheres, second.Terrain.Field.Density);
        var c = second.Controller;
        c.SetSphere(); Assert.Equal(0, c.brushType);
        c.SetHalfSphere(); Assert.Equal(1, c.brushType);
        c.SetShovel(); Assert.Equal(2, c.brushType);
        c.SetStalagmite(); Assert.Equal(3, c.brushType);
    }
}
