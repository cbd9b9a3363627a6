/*
 * Projects known world points through a CameraView and checks where they land on screen, how their
 * depth runs, which way a triangle winds and which boxes the frustum keeps. Looking builds the
 * view from a position and two angles, and Ndc turns a world point into the normalised coordinates
 * that the assertions read.
 */
using System.Numerics;
using CellDig.Desktop.Rendering;
using CellDig.Engine;

namespace CellDig.Desktop.Tests.Window;

/// <summary>The flip from the engine's left-handed space to OpenGL's, checked in clip space.</summary>
public sealed class CameraViewTests
{
    /// <summary>
    /// System.Numerics multiplies row vectors, so the rotation comes first and the translation
    /// second, and the inverse takes world points into camera space. The near plane at 0.05 and the
    /// far plane at 100 are the distances the depth and frustum tests rely on.
    /// </summary>
    private static CameraView Looking(Vector3 position, float yaw, float pitch)
    {
        var rotation = Maths.FromYawPitch(yaw, pitch);
        var toWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(toWorld, out var toCamera);
        return new CameraView(toCamera, position, rotation, 60, 16f / 9f, 0.05f, 100);
    }

    private static Vector3 Ndc(CameraView view, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), view.ViewProjection);
        // The division by W gives the perspective. It holds for points in front of the camera,
        // where W is positive.
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(-135f, 20f)]
    public void Camera_right_is_screen_right_and_up_is_screen_up(float yaw, float pitch)
    {
        var view = Looking(new Vector3(1, 2, 3), yaw, pitch);
        var ahead = view.Position + view.Forward * 5;
        var centre = Ndc(view, ahead);
        Assert.Equal(0, centre.X, 3);
        Assert.Equal(0, centre.Y, 3);
        Assert.True(Ndc(view, ahead + view.Right).X > 0.1f);
        Assert.True(Ndc(view, ahead + view.Up).Y > 0.1f);
        Assert.InRange(centre.Z, -1f, 1f);
    }

    [Fact]
    public void Depth_grows_with_distance_and_clips_at_near_and_far()
    {
        var view = Looking(Vector3.Zero, 0, 0);
        float near = Ndc(view, new Vector3(0, 0, 0.05f)).Z, mid = Ndc(view, new Vector3(0, 0, 10)).Z, far = Ndc(view, new Vector3(0, 0, 100)).Z;
        Assert.Equal(-1, near, 3);
        Assert.Equal(1, far, 3);
        // Perspective depth isn't linear, so the middle point is only checked for order: at
        // distance 10 it already lies near 0.991.
        Assert.InRange(mid, near, far);
    }

    [Fact]
    public void A_counter_clockwise_on_screen_triangle_stays_counter_clockwise_after_the_flip()
    {
        // MeshBuilder's front faces wind counter-clockwise on screen; OpenGL must see them the same way.
        var view = Looking(Vector3.Zero, 0, 0);
        var a = Ndc(view, new Vector3(0, 0, 5)); var b = Ndc(view, new Vector3(1, 0, 5)); var c = Ndc(view, new Vector3(0, 1, 5));
        // This is twice the signed area, positive for counter-clockwise corners with Y up.
        // Mirroring one axis would turn it negative.
        float signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        Assert.True(signedArea > 0);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]    // straight ahead
    [InlineData(0f, 0f, -10f, false)]  // behind
    [InlineData(60f, 0f, 10f, false)]  // far off to the right
    [InlineData(0f, 0f, 150f, false)]  // past the far plane
    public void The_frustum_keeps_what_is_in_view(float x, float y, float z, bool visible)
    {
        var view = Looking(Vector3.Zero, 0, 0);
        // The box has sides of 1, so at z = 150 it spans 149.5 to 150.5, wholly past the far plane
        // at 100.
        var box = Bounds.FromCenterSize(new Vector3(x, y, z), Vector3.One);
        Assert.Equal(visible, view.Frustum.Intersects(box));
    }
}
