using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Rendering;

namespace CellDig.Desktop.Rendering;

/// <summary>
/// The matrices of one camera for one frame. The engine's space is left-handed (camera looks along +Z);
/// OpenGL's is right-handed (camera looks along -Z). Flipping Z of camera space turns one into the other
/// without mirroring the picture, and keeps counter-clockwise-on-screen front faces front faces.
/// All matrices use the row-vector convention of System.Numerics; <see cref="ToRaylib"/> transposes.
/// </summary>
public sealed class CameraView
{
    public Matrix4x4 View { get; }
    public Matrix4x4 Projection { get; }
    public Matrix4x4 ViewProjection { get; }
    public Frustum Frustum { get; }
    public Vector3 Position { get; }
    public Vector3 Right { get; }
    public Vector3 Up { get; }
    public Vector3 Forward { get; }
    public float FarClip { get; }
    public float FovYDegrees { get; }

    public CameraView(Matrix4x4 worldToCamera, Vector3 position, Quaternion rotation, float fovYDegrees, float aspect, float near, float far)
    {
        near = MathF.Max(1e-3f, near);
        far = MathF.Max(near + 0.01f, far);
        View = worldToCamera * Matrix4x4.CreateScale(1, 1, -1);
        Projection = GlPerspective(fovYDegrees * Maths.Deg2Rad, MathF.Max(1e-3f, aspect), near, far);
        ViewProjection = View * Projection;
        Frustum = new Frustum(ViewProjection);
        Position = position;
        Right = Vector3.Transform(Vector3.UnitX, rotation);
        Up = Vector3.Transform(Vector3.UnitY, rotation);
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        FarClip = far;
        FovYDegrees = fovYDegrees;
    }

    public static CameraView For(Camera camera, int width, int height)
    {
        var t = camera.Transform;
        return new CameraView(camera.ViewMatrix, t.Position, t.Rotation, camera.FieldOfView,
            width / (float)Math.Max(1, height), camera.NearClip, camera.FarClip);
    }

    /// <summary>OpenGL's perspective (clip depth -w..w) for a right-handed view looking down -Z.</summary>
    public static Matrix4x4 GlPerspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY / 2);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>Raylib keeps matrices for column vectors: the transpose of ours.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
