/*
 * Checks how brush strokes change a density field, in which negative samples are solid and
 * positive ones are air. Most tests take a small field from Fields, apply strokes with
 * BrushApplier and compare density, texture or the number of solid samples with a copy or count
 * taken before, since strokes edit the arrays in place. The last two go through TerrainVolume, to
 * check which chunks are meshed again and that a batch of strokes equals the same strokes applied
 * singly.
 */
using System.Numerics;

namespace CellDig.Terrain.Tests.Brushes;

public class BrushApplierTests
{
    private static readonly Vector3 OnFloor = new(20, Fields.FloorY, 20);

    public static TheoryData<BrushShape> Shapes => new() { BrushShape.Sphere, BrushShape.HalfSphere, BrushShape.RoundedCube, BrushShape.Stalagmite };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Dig_removes_ground_under_the_brush(BrushShape shape)
    {
        var f = Fields.Small();
        int before = Fields.CountSolid(f);
        // Stalagmites stand on their centre, so they dig upward from a point below the floor.
        var centre = shape == BrushShape.Stalagmite ? OnFloor - new Vector3(0, 6, 0) : OnFloor - new Vector3(0, 1, 0);
        // The stalagmite starts 6 below the floor and is 8 high, so it passes through the sample
        // probed 2 below the floor. The other shapes are centred 1 below the floor, just above
        // that sample.
        BrushApplier.Apply(f, Fields.Stroke(centre, TerrainAction.Dig, radius: 5, shape: shape) with { StalagmiteHeight = 8 });
        Assert.True(f.Density[f.Index(20, Fields.FloorY - 2, 20)] > 0, "the sample under the centre is air");
        // The margin of 50 samples makes a stroke that touches only a few of them fail.
        Assert.True(Fields.CountSolid(f) < before - 50);
        Assert.True(f.Density[f.Index(5, Fields.FloorY - 2, 5)] < 0, "ground away from the brush stays solid");
    }

    [Theory]
    [InlineData(BrushShape.Sphere, 4)]
    [InlineData(BrushShape.HalfSphere, 2)] // a bowl under its centre
    [InlineData(BrushShape.RoundedCube, 4)]
    [InlineData(BrushShape.Stalagmite, 4)] // a cone standing on its centre
    public void Add_fills_air_inside_the_brush(BrushShape shape, int probeAboveFloor)
    {
        var f = Fields.Small();
        int before = Fields.CountSolid(f);
        // The centre is 3 above the floor. A probe at 4 is just above it, and the half sphere's
        // probe at 2 is just below, because that shape fills only downward.
        BrushApplier.Apply(f, Fields.Stroke(OnFloor + new Vector3(0, 3, 0), TerrainAction.Add, radius: 5, shape: shape));
        Assert.True(f.Density[f.Index(20, Fields.FloorY + probeAboveFloor, 20)] < 0);
        Assert.True(Fields.CountSolid(f) > before + 50);
    }

    [Fact]
    public void Restore_returns_the_untouched_ground_and_its_layers()
    {
        var f = Fields.Small();
        var untouched = (float[])f.Density.Clone();
        var textures = (byte[])f.Texture.Clone();
        BrushApplier.Apply(f, Fields.Stroke(OnFloor, TerrainAction.Dig, radius: 5));
        // Changes the layers as well, so that the restore has both density and texture to bring
        // back.
        BrushApplier.Apply(f, Fields.Stroke(OnFloor - new Vector3(0, 2, 0), TerrainAction.PaintTexture, radius: 5, texture: 2));
        // Radius 16 covers both earlier strokes completely; a smaller brush could leave some of
        // their samples altered.
        BrushApplier.Apply(f, Fields.Stroke(OnFloor, TerrainAction.Restore, radius: 16));
        for (int i = 0; i < untouched.Length; i++) Assert.Equal(untouched[i], f.Density[i], 1e-4f);
        Assert.Equal(textures, f.Texture);
    }

    /// <summary>
    /// Built from the enum values, so a new action or shape is covered without editing this list.
    /// </summary>
    public static TheoryData<TerrainAction, BrushShape> AllActionsAndShapes()
    {
        var data = new TheoryData<TerrainAction, BrushShape>();
        foreach (var a in Enum.GetValues<TerrainAction>())
        foreach (var s in Enum.GetValues<BrushShape>())
            data.Add(a, s);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllActionsAndShapes))]
    public void Opacity_zero_changes_nothing(TerrainAction action, BrushShape shape)
    {
        var f = Fields.Small();
        BrushApplier.Apply(f, Fields.Stroke(OnFloor + new Vector3(3, 0, 0), TerrainAction.Dig, radius: 4)); // some relief to act on
        var density = (float[])f.Density.Clone();
        var texture = (byte[])f.Texture.Clone();
        BrushApplier.Apply(f, Fields.Stroke(OnFloor, action, radius: 6, opacity: 0, shape: shape, texture: 2));
        // Exact equality: zero opacity must not even rewrite a sample with a rounded value.
        Assert.Equal(density, f.Density);
        Assert.Equal(texture, f.Texture);
    }

    [Theory]
    [InlineData(TerrainAction.Smooth, 1f)]
    [InlineData(TerrainAction.Smooth, 0.4f)]
    [InlineData(TerrainAction.Sharpen, 1f)]
    public void Smoothing_or_sharpening_a_flat_floor_leaves_it_in_place(TerrainAction action, float opacity)
    {
        var f = Fields.Small();
        var before = (float[])f.Density.Clone();
        BrushApplier.Apply(f, Fields.Stroke(OnFloor, action, radius: 10, opacity: opacity));
        for (int i = 0; i < before.Length; i++) Assert.Equal(before[i], f.Density[i], 1e-3f);
        // The sign tells solid from air, so a sample of exactly zero would be neither.
        Assert.All(f.Density, d => Assert.NotEqual(0f, d));
    }

    [Fact]
    public void Smooth_rounds_a_step_and_its_result_does_not_depend_on_visit_order()
    {
        var f = Fields.Small();
        BrushApplier.Apply(f, Fields.Stroke(OnFloor, TerrainAction.Dig, radius: 6, shape: BrushShape.RoundedCube));
        var mirrored = Fields.Small();
        BrushApplier.Apply(mirrored, Fields.Stroke(OnFloor, TerrainAction.Dig, radius: 6, shape: BrushShape.RoundedCube));
        var before = (float[])f.Density.Clone();
        BrushApplier.Apply(f, Fields.Stroke(OnFloor, TerrainAction.Smooth, radius: 8));
        // The dug pit is symmetric already, so without this check the comparison below would pass
        // even if smoothing did nothing.
        Assert.NotEqual(before, f.Density);
        // The brush is symmetric in x, so reading from a copy must give a symmetric result.
        for (int y = 10; y < 30; y++)
        for (int dx = 1; dx < 10; dx++)
            Assert.Equal(f.Density[f.Index(20 - dx, y, 20)], f.Density[f.Index(20 + dx, y, 20)], 1e-5f);
    }

    [Fact]
    public void Paint_texture_marks_the_inside_only_and_clamps_unknown_indices()
    {
        var f = Fields.Small();
        BrushApplier.Apply(f, Fields.Stroke(OnFloor, TerrainAction.PaintTexture, radius: 4, texture: 2));
        Assert.Equal(TextureLayer.Stone, f.Texture[f.Index(20, Fields.FloorY - 1, 20)]);
        // This sample is 10 away from a brush of radius 4, so it must keep its layer.
        Assert.Equal(TextureLayer.Dirt, f.Texture[f.Index(30, Fields.FloorY - 1, 20)]);
        BrushApplier.Apply(f, Fields.Stroke(OnFloor, TerrainAction.PaintTexture, radius: 4, texture: 99));
        // Index 99 is beyond the last layer and must end up as the last one, so no sample holds a
        // layer that does not exist.
        Assert.Equal(TextureLayer.Count - 1, f.Texture[f.Index(20, Fields.FloorY - 1, 20)]);
    }

    /// <summary>
    /// Each row spoils one number: a centre that is not a number, an endless radius, an opacity
    /// that is not a number, a negative radius.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 5f, 1f)]
    [InlineData(20f, float.PositiveInfinity, 1f)]
    [InlineData(20f, 5f, float.NaN)]
    [InlineData(20f, -3f, 1f)]
    public void Strokes_with_bad_numbers_leave_the_field_alone(float x, float radius, float opacity)
    {
        var f = Fields.Small();
        var before = (float[])f.Density.Clone();
        var box = BrushApplier.Apply(f, Fields.Stroke(new Vector3(x, Fields.FloorY, 20), TerrainAction.Dig, radius, opacity));
        // The empty box tells the caller that no region was edited.
        Assert.True(box.IsEmpty);
        Assert.Equal(before, f.Density);
    }

    [Fact]
    public void The_guard_ring_is_never_edited_so_a_hole_at_the_edge_keeps_a_wall()
    {
        var f = Fields.Small();
        // The brush is centred on the field's border. Sample 1 is dug out while sample 0, the
        // outermost, stays solid and closes the hole.
        BrushApplier.Apply(f, Fields.Stroke(new Vector3(0, Fields.FloorY - 5, 20), TerrainAction.Dig, radius: 8));
        Assert.True(f.Density[f.Index(1, Fields.FloorY - 5, 20)] > 0);
        Assert.True(f.Density[f.Index(0, Fields.FloorY - 5, 20)] < 0);
    }

    [Theory]
    [InlineData(TerrainAction.Dig)]
    [InlineData(TerrainAction.Add)]
    [InlineData(TerrainAction.Smooth)]
    public void Only_chunks_the_brush_reaches_are_re_meshed_and_they_are_all_that_changed(TerrainAction action)
    {
        // Solid up to sample 40; the brush's box reaches the chunk over (31, 31, 31) only by its corner.
        var f = new DensityField(70, 70, 70, Fields.Voxel, Vector3.Zero, new GroundProfile(40, 4, 8));
        var volume = new TerrainVolume(f);
        // The first pass meshes the field before the stroke and uses up its dirty marks, so the
        // next pass returns only chunks the stroke marked.
        var before = volume.MeshDirty(parallel: false).ToDictionary(m => m.Chunk);
        // The brush reaches 32 along each axis, just past 31 and into the next chunk. The point
        // (31, 31, 31) is about 19 from the centre, well outside radius 12.
        BrushApplier.Apply(f, Fields.Stroke(new Vector3(20, 20, 20), action, radius: 12));

        var redone = volume.MeshDirty(parallel: false).ToDictionary(m => m.Chunk);
        // The brush lies wholly in solid ground, from 8 to 32 with the surface at 40, so only
        // digging is required to affect the neighbour here.
        if (action == TerrainAction.Dig) Assert.Contains(new ChunkCoord(1, 0, 0), redone.Keys);
        Assert.DoesNotContain(new ChunkCoord(1, 1, 1), redone.Keys);
        // Refills the ground and repeats the stroke, giving newly built meshes of the same field
        // to compare with.
        f.FillUntouched(markForPersist: false);
        BrushApplier.Apply(f, Fields.Stroke(new Vector3(20, 20, 20), action, radius: 12));
        foreach (var fresh in volume.MeshDirty(parallel: false))
        {
            // Picks the mesh that would be on display: the one redone after the stroke, or else
            // the one from before it. A difference means a chunk changed without being meshed
            // again.
            var shown = redone.TryGetValue(fresh.Chunk, out var m) ? m : before[fresh.Chunk];
            Assert.Equal(fresh.Positions, shown.Positions);
            Assert.Equal(fresh.Indices, shown.Indices);
        }
    }

    [Theory]
    [InlineData(false)] // point-wise actions only: cut in bands on several threads
    [InlineData(true)]  // with smoothing among them: one thread
    public void A_run_of_cuts_gives_the_same_field_bit_for_bit_as_the_cuts_one_by_one(bool withSmoothing)
    {
        // Fixed seeds give the same strokes on every run.
        var random = new Random(withSmoothing ? 2 : 1);
        var actions = withSmoothing
            ? new[] { TerrainAction.Dig, TerrainAction.Smooth, TerrainAction.Add, TerrainAction.Sharpen }
            : new[] { TerrainAction.Dig, TerrainAction.Add, TerrainAction.PaintTexture, TerrainAction.Restore, TerrainAction.PaintHoles };
        // ToArray matters: the query draws random numbers as it is enumerated, so without it the
        // two fields would receive different strokes. Centres range from 4 above the floor to 13
        // below it, so strokes overlap and their order counts.
        var strokes = Enumerable.Range(0, 60).Select(_ => new BrushStroke(
            new Vector3(random.Next(0, 64), Fields.FloorY - random.Next(-4, 14), random.Next(0, 64)),
            (BrushShape)random.Next(4), actions[random.Next(actions.Length)], random.Next(5),
            0.2f + random.NextSingle() * 0.8f, 3 + random.Next(16), 6, random.Next(2) == 0)).ToArray();

        var one = Fields.Small(64, 48);
        foreach (var s in strokes) BrushApplier.Apply(one, s);
        var many = Fields.Small(64, 48);
        new TerrainVolume(many).ModifyMany(strokes);

        // Compared without tolerance, so the batch must do the same arithmetic in the same order
        // for each sample.
        Assert.Equal(one.Density, many.Density);
        Assert.Equal(one.Texture, many.Texture);
        // The dirty sets must match too, or a batch could leave chunks with an old mesh or unsaved
        // changes.
        Assert.Equal(one.TakeMeshDirty(), many.TakeMeshDirty());
        Assert.Equal(one.TakePersistDirty(), many.TakePersistDirty());
    }
}
