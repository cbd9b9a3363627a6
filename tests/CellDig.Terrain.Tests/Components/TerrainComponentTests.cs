/*
 * Runs cuts, meshing, ray casts and saving through a terrain system and a terrain runtime that
 * live in a real World. xUnit makes a new instance for each test, so every test starts on fresh
 * ground around (2, 0, 3) and ends by deleting its data folder. ModifyNow changes the field before
 * it returns, while ModifyBufferedAsync needs StepUntil to advance the world until the cut has
 * landed. The last two tests share one check, which compares the triangles on show with a mesh
 * built afresh from the field.
 */
using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Diagnostics;
using CellDig.Engine.Storage;

namespace CellDig.Terrain.Tests.Components;

public sealed class TerrainComponentTests : IDisposable
{
    private readonly World _world;
    private readonly TerrainSystem _terrain;
    private readonly TerrainRuntime _runtime;

    public TerrainComponentTests()
    {
        _world = new World(new WorldOptions());
        // C# forbids assigning a readonly field inside a lambda, so the components go through
        // these locals and reach the fields once Build has run the action.
        TerrainSystem terrain = null!;
        TerrainRuntime runtime = null!;
        _world.Build(() =>
        {
            var ground = _world.CreateObject("CellFloor");
            ground.Transform.Position = new Vector3(2, 0, 3);
            terrain = ground.AddComponent(new TerrainSystem());
            runtime = _world.CreateObject("TerrainRuntime").AddComponent(new TerrainRuntime());
        });
        _terrain = terrain;
        _runtime = runtime;
    }

    public void Dispose()
    {
        // The world goes first, so that it has let go of its files before the folder is deleted.
        // DirectoryNotFoundException is an IOException, so a test that saved nothing passes here
        // as well.
        _world.Dispose();
        try { Directory.Delete(_world.Folders.PersistentDataPath, true); } catch (IOException) { }
    }

    private void StepUntil(Func<bool> done)
    {
        // At most 500 steps, about 8.3 seconds of world time. The sleep gives worker threads real
        // time between steps, and a condition that already holds costs no step.
        for (int i = 0; i < 500 && !done(); i++)
        {
            _world.Step(1 / 60f);
            Thread.Sleep(1);
        }
        // Asks the condition once more, so one met by the last step still counts. The condition
        // must therefore be free of side effects.
        Assert.True(done());
    }

    [Fact]
    public void A_buffered_cut_calls_back_on_the_main_thread_and_its_meshes_follow()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        // The first meshing has to end here, or the later wait for meshes could be about the
        // untouched ground instead of the cut.
        StepUntil(() => !_terrain.IsMeshing);
        int callbackThread = -1, calls = 0;
        _runtime.ModifyBufferedAsync(new Vector3(2, 0, 3), 0, 0, 0, 1f, 12f, 8, false, false, () =>
        {
            callbackThread = Environment.CurrentManagedThreadId;
            calls++;
        });
        Assert.True(_runtime.IsModifying);
        StepUntil(() => calls > 0);
        Assert.Equal(mainThread, callbackThread);
        Assert.False(_runtime.IsModifying);
        // Positive density is air. The point lies 0.3 m under the floor, within the 0.6 m that a
        // radius of 12 samples of 0.05 m reaches.
        Assert.True(_terrain.Field.Sample(_terrain.Field.WorldToVoxel(new Vector3(2, -0.3f, 3))) > 0, "the field holds the cut when the callback runs");
        StepUntil(() => !_terrain.IsMeshing);
        // Counted only after further steps, so a callback that ran a second time would show.
        Assert.Equal(1, calls);
        // Mesh vertices are relative to the field's origin, so its height is added before
        // comparing with a world height.
        Assert.Contains(_terrain.ChunkMeshes, c => c.Mesh.Vertices.ToArray().Any(v => v.Y + _terrain.Field.Origin.Y < -0.5f));
    }

    [Fact]
    public void Engine_ray_casts_hit_the_dug_ground_on_the_terrain_layer()
    {
        // No step follows the cut, so the ray and the collider must meet the new ground at once.
        _runtime.ModifyNow(new Vector3(2, 0, 3), 0, 0, 0, 1f, 10f, 8, false, false);
        Assert.True(_world.Physics.Raycast(new Ray(new Vector3(2, 1.6f, 3), -Vector3.UnitY), 5f, out var hit));
        // Ten samples of 0.05 m put the bottom of the pit 0.5 m under the floor at 0.
        Assert.Equal(-0.5f, hit.Point.Y, 0.02f);
        Assert.Equal("Terrain", hit.Object.Layer);
        Assert.Same(_terrain.Object, hit.Object);
        // The sphere's lowest point is at -0.6, about 0.1 m into the pit's bottom at -0.5, so the
        // push must lead upwards by a good part of that.
        Assert.True(_terrain.GetComponent<TerrainCollider>()!.ResolveSphere(new Vector3(2, -0.3f, 3), 0.3f, out var push));
        Assert.True(push.Y > 0.05f);
    }

    [Fact]
    public void Persist_writes_the_changed_chunks_into_the_data_folder_and_reset_restores_the_ground()
    {
        // A copy, because cuts write into the field's own array.
        var untouched = (float[])_terrain.Field.Density.Clone();
        _runtime.ModifyNow(new Vector3(2, 0, 3), 0, 0, 0, 1f, 9f, 8, false, false);
        var dug = (float[])_terrain.Field.Density.Clone();
        _runtime.PersistAll();
        // The files are written in the background, so the folder can be listed only after this
        // wait.
        Assert.True(_runtime.WaitForPendingWrites(5000));
        string folder = Path.Combine(_world.Folders.PersistentDataPath, TerrainStore.DataFolderName, "CellFloor");
        Assert.NotEmpty(Directory.GetFiles(folder, "*.chunk"));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

        // Resets the field but leaves the saved chunks on disk, which is why LoadPersisted still
        // finds them.
        _terrain.ResetTerrain();
        Assert.Equal(untouched, _terrain.Field.Density);
        Assert.True(_terrain.LoadPersisted() > 0);
        // Samples need to survive saving only within -16 to 16: a dug 20 that loads as 16 counts
        // as equal.
        for (int i = 0; i < dug.Length; i++) Assert.Equal(Math.Clamp(dug[i], -16f, 16f), Math.Clamp(_terrain.Field.Density[i], -16f, 16f), 1e-3f);
        Assert.Single(_runtime.TerrainSystems);
    }

    [Fact]
    public void Chunk_files_the_disk_refuses_are_reported_once_in_a_while_and_written_when_it_allows()
    {
        string folder = Path.Combine(_world.Folders.PersistentDataPath, TerrainStore.DataFolderName, "CellFloor");
        Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
        File.WriteAllText(folder, "in the way"); // the terrain's folder cannot be made, so no chunk file can be
        // Each round moves the cut by 0.1 m, so there is something new to save and to be refused.
        // The wait still returns true when the writes fail.
        for (int i = 0; i < 5; i++)
        {
            _runtime.ModifyNow(new Vector3(2 + 0.1f * i, 0, 3), 0, 0, 0, 1f, 9f, 8, false, false);
            _runtime.PersistAll();
            Assert.True(_runtime.WaitForPendingWrites(5000));
        }
        // Five refused saves may leave a single error in the log.
        Assert.Single(_world.Log.Recent, e => e.Channel == LogChannel.Error && e.Text.Contains("not saved"));
        var dug = (float[])_terrain.Field.Density.Clone();

        File.Delete(folder);
        _runtime.PersistAll(); // nothing cut since: the refused chunks go again on their own
        Assert.True(_runtime.WaitForPendingWrites(5000));
        // The 5 in the text is the number of rounds in the loop above; change them together.
        Assert.Contains(_world.Log.Recent, e => e.Text.Contains("saved again (after 5 failed attempt(s))"));
        _terrain.ResetTerrain();
        Assert.True(_terrain.LoadPersisted() > 0);
        for (int i = 0; i < dug.Length; i++) Assert.Equal(Math.Clamp(dug[i], -16f, 16f), Math.Clamp(_terrain.Field.Density[i], -16f, 16f), 1e-3f);
    }

    [Fact]
    public void Cuts_with_bad_codes_or_numbers_change_nothing_and_still_complete()
    {
        var before = (float[])_terrain.Field.Density.Clone();
        _runtime.ModifyNow(new Vector3(2, 0, 3), 9, 0, 0, 1f, 9f, 8, false, false);
        _runtime.ModifyNow(new Vector3(float.NaN, 0, 3), 0, 0, 0, 1f, 9f, 8, false, false);
        _runtime.ModifyNow(new Vector3(2, 0, 3), 0, 42, 0, 1f, 9f, 8, false, false);
        bool done = false;
        // This cut lies 48 m from the ground and reaches no sample, yet its callback must run or
        // callers would wait forever.
        _runtime.ModifyBufferedAsync(new Vector3(50, 0, 3), 0, 0, 0, 1f, 9f, 8, false, false, () => done = true);
        StepUntil(() => done);
        // Compared without tolerance, so none of the four cuts may have moved even one sample.
        Assert.Equal(before, _terrain.Field.Density);
    }

    [Fact]
    public void After_a_run_of_digs_the_shown_slabs_are_exactly_the_mesh_of_the_field()
    {
        // The shown meshes read recycled buffers: one handed back too early, or shared by two slabs, would show
        // another chunk's triangles or an older cut.
        StepUntil(() => !_terrain.IsMeshing);
        // A fixed seed repeats the same cuts on every run.
        var random = new Random(7);
        for (int i = 0; i < 24; i++)
        {
            var at = new Vector3(2 + random.NextSingle() * 1.6f - 0.8f, -random.NextSingle(), 3 + random.NextSingle() * 1.6f - 0.8f);
            // Radii run from 6 to 18 samples, or 0.3 to 0.9 m, so cuts overlap and often span
            // several slabs.
            _runtime.ModifyBufferedAsync(at, 0, 0, 0, 0.9f, 6f + random.Next(13), 8, false, false, null);
            if (i % 3 == 0) _world.Step(1 / 60f); // some cuts land while earlier ones are still meshing
        }
        // Both must hold at once, since a cut that lands late starts meshing again.
        StepUntil(() => !_runtime.IsModifying && !_terrain.IsMeshing);
        // A last small cut re-meshes a few slabs only: the others keep showing buffers from earlier batches.
        _runtime.ModifyBufferedAsync(new Vector3(2.7f, -0.2f, 3.7f), 0, 0, 0, 1f, 4f, 8, false, false, null);
        StepUntil(() => !_runtime.IsModifying && !_terrain.IsMeshing);
        AssertShownSlabsAreTheMeshOfTheField();
    }

    [Fact]
    public void A_replay_of_many_cuts_after_the_first_mesh_shows_exactly_the_mesh_of_the_field()
    {
        // Many cuts at once are made in bands along z on several threads, each marking the rows it changed in
        // the same chunks: a mark lost between two bands would leave a slab showing the ground before them.
        for (int round = 0; round < 8; round++)
        {
            // The old ground is meshed first so that every slab already shows something; only the
            // rows marked by the cuts then lead to new meshes.
            _terrain.ResetTerrain();
            _terrain.MeshNow();
            var random = new Random(round);
            // ToArray draws the random numbers once and fixes the list, which is handed over whole
            // so that the cuts are made together.
            var cuts = Enumerable.Range(0, 48).Select(_ => new TerrainCut(
                new Vector3(2 + random.NextSingle() * 1.9f - 0.95f, -random.NextSingle() * 2f, 3 + random.NextSingle() * 1.9f - 0.95f),
                0, 0, 0, 0.9f, 2f + random.Next(5), 8, false, false)).ToArray();
            _runtime.ModifyNow(cuts);
            _terrain.MeshNow();
            AssertShownSlabsAreTheMeshOfTheField();
        }
    }

    private void AssertShownSlabsAreTheMeshOfTheField()
    {
        // Triangles are keyed by corner positions, because slabs and chunks number their vertices
        // differently. Corner order counts too: (a, b, c) and (b, c, a) are different entries.
        var shown = new HashSet<(Vector3, Vector3, Vector3)>();
        int shownCount = 0;
        foreach (var (_, mesh) in _terrain.ChunkMeshes)
        {
            var v = mesh.Vertices;
            var idx = mesh.Indices;
            // The set drops duplicates but shownCount does not: 100 triangles with one shown twice
            // give 100 entries and a count of 101.
            for (int i = 0; i < idx.Length; i += 3, shownCount++) shown.Add((v[idx[i]], v[idx[i + 1]], v[idx[i + 2]]));
        }
        var expected = new HashSet<(Vector3, Vector3, Vector3)>();
        // A new volume over the same field meshes whole chunks without using anything the shown
        // slabs hold.
        var fresh = new TerrainVolume(_terrain.Field);
        for (int c = 0; c < _terrain.Field.ChunkCount; c++)
        {
            var m = fresh.MeshChunk(_terrain.Field.ChunkAt(c));
            for (int i = 0; i < m.Indices.Length; i += 3)
                expected.Add((m.Positions[m.Indices[i]], m.Positions[m.Indices[i + 1]], m.Positions[m.Indices[i + 2]]));
        }

        Assert.Equal(expected.Count, shownCount); // no triangle twice
        Assert.True(expected.SetEquals(shown));
    }
}
