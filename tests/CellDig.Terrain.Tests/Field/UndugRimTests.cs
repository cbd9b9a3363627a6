using System.Numerics;

namespace CellDig.Terrain.Tests.Field;

/// <summary>The earth a patch keeps along its sides, so a hole dug to the edge ends in a wall of ground.</summary>
public class UndugRimTests
{
    [Theory]
    // rim in metres, samples from the side left untouched (guard ring included)
    [InlineData(0f, 1)]
    [InlineData(0.1f, 3)]
    [InlineData(0.12f, 4)]
    public void A_cut_at_the_edge_stops_at_the_rim_and_digs_everything_inside_it(float rim, int untouched)
    {
        var f = DensityField.Create(new TerrainSettings { UndugRim = rim });
        Assert.Equal(untouched, f.SideRim);
        int y = (int)f.Ground.FloorY - 4, z = f.SizeZ / 2;
        BrushApplier.Apply(f, Fields.Stroke(new Vector3(2, y, z), TerrainAction.Dig, radius: 8));
        for (int x = 0; x < untouched; x++) Assert.True(f.DensityAt(x, y, z) < 0, $"sample {x} is still ground");
        Assert.True(f.DensityAt(untouched, y, z) > 0, $"sample {untouched} is dug");
        // The far side too, and the rim does not reach down: the bottom's guard ring stays one sample.
        Assert.Equal(f.SizeX - 1 - untouched, f.EditableBox.MaxX);
        Assert.Equal(1, f.EditableBox.MinY);
    }
}
