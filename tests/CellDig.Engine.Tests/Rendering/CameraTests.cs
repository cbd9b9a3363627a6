/*
 * Checks that Camera corrects an unusable field of view when it is set, NaN included, so that
 * projecting a point and casting a ray through a viewport corner still give finite numbers.
 */
using System.Numerics;
using CellDig.Engine.Rendering;

namespace CellDig.Engine.Tests.Rendering;

public sealed class CameraTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(180f, 179f)]
    [InlineData(float.NaN, 70f)]
    public void A_field_of_view_that_would_divide_by_zero_is_kept_in_range_and_points_still_project(float asked, float kept)
    {
        var world = new World();
        var camera = world.CreateObject("Eye").AddComponent<Camera>();
        camera.FieldOfView = asked;

        Assert.Equal(kept, camera.FieldOfView);
        // Projection scales by the tangent of half the angle, which is 0 at 0 degrees.
        var p = camera.WorldToViewportPoint(new Vector3(0.1f, 0.1f, 2));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"projected to {p}");
        Assert.True(float.IsFinite(camera.ViewportPointToRay(new Vector2(1, 1)).Direction.X));
    }
}
