/*
 * Checks the patch made from default settings (its extent, soil layers and the ground read outside
 * it) and the byte layout of the exported grid.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace CellDig.Terrain.Tests.Field;

public class DensityFieldTests
{
    [Fact]
    public void The_default_patch_covers_two_metres_square_and_three_and_a_half_down_with_layers()
    {
        var f = DensityField.Create(new TerrainSettings { FloorCenter = new Vector3(1, 0.2f, -3) });
        var (min, max) = f.WorldBounds;
        Assert.True(max.X - min.X >= 2f && max.Z - min.Z >= 2f);
        Assert.True(0.2f - min.Y >= 3.5f);
        Assert.Equal(1f, (min.X + max.X) / 2, 1e-4f);
        Assert.Equal(-3f, (min.Z + max.Z) / 2, 1e-4f);
        // The floor must fall on a whole sample row, so that the rounding below picks that row and
        // not a neighbour.
        var floor = f.WorldToVoxel(new Vector3(1, 0.2f, -3));
        Assert.Equal(MathF.Round(floor.Y), floor.Y, 1e-3f);
        int x = f.SizeX / 2, z = f.SizeZ / 2, y = (int)MathF.Round(floor.Y);
        Assert.Equal(GroundProfile.ZeroBias, f.Density[f.Index(x, y, z)]);
        Assert.Equal(TextureLayer.Dirt, f.Texture[f.Index(x, y - 2, z)]);
        Assert.Equal(TextureLayer.Clay, f.Texture[f.Index(x, y - 20, z)]);
        Assert.Equal(TextureLayer.Stone, f.Texture[f.Index(x, 2, z)]);
        // x = -5 lies outside the array: one sample under the floor still reads as solid
        // (negative) and one above as air (positive).
        Assert.True(f.DensityAt(-5, y - 1, z) < 0 && f.DensityAt(-5, y + 1, z) > 0, "outside the volume reads as the ground");
    }

    [Fact]
    public void The_grid_export_holds_dims_then_samples_x_fastest_then_y_then_z()
    {
        var f = Fields.Small(34, 36);
        BrushApplier.Apply(f, Fields.Stroke(new Vector3(10, Fields.FloorY, 12), TerrainAction.Dig, radius: 5));
        using var ms = new MemoryStream();
        f.WriteGrid(ms);
        var bytes = ms.ToArray();
        // Three 4-byte sizes, then one 4-byte float per sample: 12 + 4 * 41616 = 166476 bytes. The
        // height differs from the other sizes, so swapped axes show.
        Assert.Equal(12 + 4 * 34 * 36 * 34, bytes.Length);
        Assert.Equal(34, BinaryPrimitives.ReadInt32LittleEndian(bytes));
        Assert.Equal(36, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(34, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8)));
        // x + sizeX * (y + sizeY * z) gives 3 + 34 * (18 + 432) = 15303, found at byte 12 + 4 *
        // 15303 = 61224.
        int i = 3 + 34 * (Fields.FloorY - 2 + 36 * 12);
        Assert.Equal(f.DensityAt(3, Fields.FloorY - 2, 12), BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(12 + 4 * i)));
        Assert.Equal("origin=0,0,0 voxel=0.05 dims=34,36,34", f.GridDescription);
    }
}
