/*
 * Checks raycasts against the density field, using the extracted mesh as an independent reference
 * and then known heights in and beside a dug hole. Distances are in world units while brush
 * positions are in voxels, so expected values are scaled by the voxel size.
 */
using System.Numerics;

namespace CellDig.Terrain.Tests.Queries;

public class FieldRaycastTests
{
    [Fact]
    public void Ray_hits_match_the_mesh_within_half_a_voxel()
    {
        var f = Fields.Small(48, 40);
        BrushApplier.Apply(f, Fields.Stroke(new Vector3(24, Fields.FloorY, 24), TerrainAction.Dig, radius: 11));
        BrushApplier.Apply(f, Fields.Stroke(new Vector3(30, Fields.FloorY - 8, 20), TerrainAction.Dig, radius: 6, shape: BrushShape.RoundedCube));
        var (positions, indices) = Fields.MeshWhole(f);
        var random = new Random(7);
        int hits = 0;
        for (int i = 0; i < 60; i++)
        {
            var origin = new Vector3(0.5f + (float)random.NextDouble() * 1.4f, 1.8f, 0.5f + (float)random.NextDouble() * 1.4f);
            // Sideways parts stay within 0.5 against 1.5 downwards, so a ray drifts at most a
            // third of its drop along each axis and every one is expected to hit.
            var dir = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, -1.5f, (float)random.NextDouble() - 0.5f));
            Assert.True(FieldRaycast.Raycast(f, origin, dir, 5f, out var hit));
            hits++;
            Assert.Equal(Vector3.Distance(origin, hit.Point), hit.Distance, 1e-4f);
            Assert.True(Geometry.DistanceToMesh(hit.Point, positions, indices) < 0.5f * Fields.Voxel);
            Assert.True(Vector3.Dot(hit.Normal, dir) < 0, "the normal faces the ray");
        }
        Assert.Equal(60, hits);
    }

    [Fact]
    public void A_dug_hole_is_hit_at_its_bottom_and_the_floor_beside_it_at_floor_height()
    {
        var f = Fields.Small();
        float floor = Fields.FloorY * Fields.Voxel;
        BrushApplier.Apply(f, Fields.Stroke(new Vector3(20, Fields.FloorY, 20), TerrainAction.Dig, radius: 8));
        // With 0.05 m voxels, x = 1 m is voxel 20, the centre of the cut, so the bottom lies 8
        // voxels or 0.4 m below the floor.
        Assert.True(FieldRaycast.Raycast(f, new Vector3(1f, 2f, 1f), -Vector3.UnitY, 5, out var bottom));
        Assert.Equal(floor - 8 * Fields.Voxel, bottom.Point.Y, 0.01f);
        // 0.2 m is voxel 4, about 22.6 voxels from the centre across x and z, well outside the
        // radius of 8.
        Assert.True(FieldRaycast.Raycast(f, new Vector3(0.2f, 2f, 0.2f), -Vector3.UnitY, 5, out var side));
        Assert.Equal(floor, side.Point.Y, 0.002f);
        Assert.Equal(1f, side.Normal.Y, 1e-3f);
    }

    /// <summary>
    /// Values are origin, direction and maximum distance. The short ray ends at 2 - 0.5 = 1.5 m,
    /// still above the floor. A start inside the ground counts as a miss, not as a hit at distance
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 1f, 0f, 1f, 0f, 5f)]        // pointing away
    [InlineData(1f, 2f, 1f, 0f, -1f, 0f, 0.5f)]     // too short
    [InlineData(1f, 0.5f, 1f, 0f, -1f, 0f, 5f)]     // starts inside the ground
    [InlineData(10f, 2f, 10f, 0f, -1f, 0f, 5f)]     // misses the field's box
    [InlineData(1f, 2f, 1f, 0f, 0f, 0f, 5f)]        // no direction
    [InlineData(float.NaN, 2f, 1f, 0f, -1f, 0f, 5f)]
    public void Rays_that_cannot_reach_the_ground_report_no_hit(float ox, float oy, float oz, float dx, float dy, float dz, float max)
    {
        var f = Fields.Small();
        Assert.False(FieldRaycast.Raycast(f, new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), max, out _));
    }
}
