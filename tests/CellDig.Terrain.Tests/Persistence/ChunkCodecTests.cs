/*
 * Exercises saving dug terrain: chunks go through the codec and the folder store, then are read
 * back into a freshly built field. The fresh field must have the same size and starting ground,
 * because only changed chunks are stored and the rest has to match already. Other tests feed the
 * decoder damaged or mismatched bytes, and check that quantising keeps a sample's sign.
 */
using System.Numerics;

namespace CellDig.Terrain.Tests.Persistence;

public class ChunkCodecTests
{
    /// <summary>
    /// The paint sphere covers depths 4 to 16 below the floor and so crosses the bottom of the cut
    /// at depth 12, giving the round trip textures to carry as well as densities.
    /// </summary>
    private static DensityField Dug()
    {
        var f = Fields.Small(40, 70);
        BrushApplier.Apply(f, Fields.Stroke(new Vector3(20, Fields.FloorY, 20), TerrainAction.Dig, radius: 12));
        BrushApplier.Apply(f, Fields.Stroke(new Vector3(20, Fields.FloorY - 10, 20), TerrainAction.PaintTexture, radius: 6, texture: 2));
        return f;
    }

    [Fact]
    public void Changed_chunks_written_to_the_store_read_back_into_a_fresh_field()
    {
        var dir = Path.Combine(Path.GetTempPath(), "celldig-terrain-" + Guid.NewGuid().ToString("N"));
        try
        {
            var f = Dug();
            var volume = new TerrainVolume(f);
            var store = new TerrainStore(dir, "Cell Floor");
            // Capturing also clears the changed state, which is why the second capture below must
            // come back empty.
            var changed = volume.CaptureChanged();
            Assert.InRange(changed.Count, 1, f.ChunkCount - 1); // only chunks the cuts reached
            Assert.Equal(changed.Count, store.Write(changed.Select(s => (s.Chunk, ChunkCodec.Pack(s))).ToList()));
            Assert.StartsWith(Path.Combine(dir, TerrainStore.DataFolderName), store.Folder);
            Assert.Empty(volume.CaptureChanged());

            var copy = Fields.Small(40, 70);
            var problems = new List<string>();
            Assert.Equal(changed.Count, store.LoadInto(copy, problems.Add));
            Assert.Empty(problems);
            for (int i = 0; i < f.Density.Length; i++) Assert.Equal(Math.Clamp(f.Density[i], -16f, 16f), Math.Clamp(copy.Density[i], -16f, 16f), 1f / 1000); // the files keep a ±16 voxel band
            Assert.Equal(f.Texture, copy.Texture);
        }
        finally
        {
            // Deleting a missing folder throws, which would hide the real failure if a test step
            // failed before the store created it.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_constant_chunk_is_stored_as_one_value()
    {
        // Deep under the floor every sample is beyond the stored band, so the whole chunk holds one value.
        var f = new DensityField(40, 70, 40, Fields.Voxel, Vector3.Zero, new GroundProfile(60, 4, 8));
        var file = ChunkCodec.Encode(f, new ChunkCoord(1, 0, 0));
        Assert.True(file.Length < 40);
        var copy = new DensityField(40, 70, 40, Fields.Voxel, Vector3.Zero, new GroundProfile(60, 4, 8));
        // Overwrites the generated ground with 3, so the -16 expected below can only come from the
        // file. The sample at y = 5 lies 55 voxels under the floor at 60 and is clamped to the
        // band's edge.
        Array.Fill(copy.Density, 3f);
        Assert.True(ChunkCodec.TryDecode(copy, file, out var chunk, out _));
        Assert.Equal(new ChunkCoord(1, 0, 0), chunk);
        Assert.Equal(-16f, copy.Density[copy.Index(35, 5, 5)], 1e-3f);
        Assert.Equal(f.Texture[f.Index(35, 5, 5)], copy.Texture[copy.Index(35, 5, 5)]);
    }

    /// <summary>
    /// Each change works on a valid file's bytes. The foreign bytes keep the valid length and a
    /// fixed seed, so length alone does not give them away and runs repeat.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "truncated", b => b[..(b.Length / 2)] },
        { "empty", _ => [] },
        { "payload byte flipped", b => { var c = (byte[])b.Clone(); c[30] ^= 0x40; return c; } },
        { "version changed", b => { var c = (byte[])b.Clone(); c[0] = 9; return c; } },
        { "foreign bytes", b => new Random(3).GetItems<byte>(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), b.Length) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_or_foreign_files_are_refused_and_the_field_is_untouched(string what, Func<byte[], byte[]> damage)
    {
        var file = damage(ChunkCodec.Encode(Dug(), new ChunkCoord(0, 0, 0)));
        var target = Fields.Small(40, 70);
        // Cloned because decoding writes into the density array in place; a plain reference would
        // compare the array with itself.
        var before = (float[])target.Density.Clone();
        Assert.False(ChunkCodec.TryDecode(target, file, out _, out string? error), what);
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Equal(before, target.Density);
    }

    [Fact]
    public void A_file_from_a_terrain_of_another_size_is_refused()
    {
        var file = ChunkCodec.Encode(Dug(), new ChunkCoord(1, 0, 1));
        var other = Fields.Small(48, 70);
        Assert.False(ChunkCodec.TryDecode(other, file, out _, out string? error));
        Assert.Contains("dimensions", error);
    }

    /// <summary>
    /// -1.9e-6 is far below the 1/1000 tolerance, yet rounding it to zero would fail the sign
    /// check. -40 must come back as -16.
    /// </summary>
    [Theory]
    [InlineData(-1.9e-6f)]
    [InlineData(1e-7f)]
    [InlineData(0.3f)]
    [InlineData(-40f)]
    public void Quantising_keeps_every_sample_on_its_side_of_the_surface(float d)
    {
        float back = ChunkCodec.Dequantise(ChunkCodec.Quantise(d));
        Assert.Equal(MathF.Sign(d), MathF.Sign(back));
        Assert.Equal(Math.Clamp(d, -16f, 16f), back, 1f / 1000);
    }
}
