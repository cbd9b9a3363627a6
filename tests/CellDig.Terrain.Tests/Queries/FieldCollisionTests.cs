using System.Numerics;

namespace CellDig.Terrain.Tests.Queries;

public class FieldCollisionTests
{
    private const float Radius = 0.3f;

    [Fact]
    public void A_capsule_sunk_into_the_floor_is_pushed_straight_up_onto_it()
    {
        var f = Fields.Small();
        float floor = Fields.FloorY * Fields.Voxel;
        var bottom = new Vector3(1f, floor + Radius - 0.02f, 1f);
        Assert.True(FieldCollision.PushOutCapsule(f, bottom, bottom + new Vector3(0, 1.2f, 0), Radius, out var contact));
        Assert.Equal(0.02f, contact.Correction.Y, 0.002f);
        Assert.Equal(0f, new Vector2(contact.Correction.X, contact.Correction.Z).Length(), 1e-4f);
        Assert.Equal(1f, contact.Normal.Y, 1e-3f);
        Assert.False(FieldCollision.PushOutCapsule(f, bottom + new Vector3(0, 0.03f, 0), bottom + new Vector3(0, 1.23f, 0), Radius, out _));
    }

    [Fact]
    public void A_capsule_falls_into_a_dug_hole_and_stands_on_its_bottom()
    {
        var f = new DensityField(60, 60, 60, Fields.Voxel, Vector3.Zero, new GroundProfile(40, 4, 8));
        BrushApplier.Apply(f, Fields.Stroke(new Vector3(30, 40, 30), TerrainAction.Dig, radius: 15));
        float floor = 40 * Fields.Voxel;
        var foot = new Vector3(30 * Fields.Voxel + 0.05f, floor + 0.5f, 30 * Fields.Voxel);
        for (int step = 0; step < 300; step++)
        {
            foot.Y -= 0.01f; // gravity, one centimetre per step
            if (FieldCollision.PushOutCapsule(f, foot, foot + new Vector3(0, 1.2f, 0), Radius, out var c)) foot += c.Correction;
        }
        // A 0.3 m sphere resting in a 0.75 m bowl sits 0.45 m under the bowl's centre.
        Assert.Equal(floor - 0.45f, foot.Y, 0.03f);
        Assert.Equal(30 * Fields.Voxel, foot.X, 0.03f);
    }

    [Fact]
    public void Shapes_away_from_the_field_or_with_bad_numbers_touch_nothing()
    {
        var f = Fields.Small();
        Assert.False(FieldCollision.PushOutSphere(f, new Vector3(10, 0.5f, 10), Radius, out _));
        Assert.False(FieldCollision.PushOutSphere(f, new Vector3(float.NaN, 0.5f, 1), Radius, out _));
        Assert.False(FieldCollision.PushOutSphere(f, new Vector3(1, 0.5f, 1), 0, out _));
    }

    [Fact]
    public void Blended_cuts_leave_no_phantom_floor_over_the_hole()
    {
        // Soft cuts (opacity 0.2) raise the density above the old floor only partly, so it still reads as
        // "close to the floor" there; a sphere over the open hole must fall through all the same.
        var f = new DensityField(60, 80, 60, Fields.Voxel, Vector3.Zero, new GroundProfile(60, 4, 8));
        float floor = 60 * Fields.Voxel;
        for (int depth = 0; depth < 30; depth++)
            BrushApplier.Apply(f, Fields.Stroke(new Vector3(30, 60 - depth, 30), TerrainAction.Dig, radius: 12, opacity: 0.2f));
        var over = new Vector3(30 * Fields.Voxel, floor + Radius - 0.02f, 30 * Fields.Voxel);
        Assert.False(FieldCollision.PushOutSphere(f, over, Radius, out _));
        // Beside the hole the floor still holds.
        var beside = new Vector3(5 * Fields.Voxel + Radius, floor + Radius - 0.02f, 5 * Fields.Voxel + Radius);
        Assert.True(FieldCollision.PushOutSphere(f, beside, Radius, out var c));
        Assert.Equal(0.02f, c.Correction.Y, 0.004f);
    }
}
