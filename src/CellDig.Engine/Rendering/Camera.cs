using System.Numerics;

namespace CellDig.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (+Z). Viewport points run from (0,0) at the
/// bottom left to (1,1) at the top right.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 70f;

    /// <summary>Vertical field of view in degrees, kept within 1..179 (0 and 180 divide by zero); not a number keeps the last.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set { if (float.IsFinite(value)) _fieldOfView = Math.Clamp(value, 1f, 179f); }
    }
    public float NearClip { get; set; } = 0.05f;
    public float FarClip { get; set; } = 200f;
    public Color Background { get; set; } = new(0.05f, 0.05f, 0.07f);

    public float Aspect => Object.World is { } w ? w.Screen.Width / (float)Math.Max(1, w.Screen.Height) : 16f / 9f;

    /// <summary>The enabled camera tagged "MainCamera" on a shown object, else the first enabled camera.</summary>
    public static Camera? Main(World world)
    {
        Camera? first = null;
        foreach (var c in world.All<Camera>())
        {
            if (c.Object.CompareTag(MainCameraTag)) return c;
            first ??= c;
        }
        return first;
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * Maths.Deg2Rad);
        float x = (viewport.X * 2 - 1) * tanHalf * Aspect;
        float y = (viewport.Y * 2 - 1) * tanHalf;
        var dirLocal = new Vector3(x, y, 1);
        var dir = Transform.TransformDirection(dirLocal);
        return new Ray(Transform.Position + Vector3.Normalize(dir) * NearClip, dir);
    }

    public Ray ViewportCenterRay() => ViewportPointToRay(new Vector2(0.5f, 0.5f));

    /// <summary>World point to viewport (x, y) and depth along the view (z, negative behind the camera).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * Maths.Deg2Rad);
        if (MathF.Abs(local.Z) < 1e-6f) local.Z = 1e-6f;
        float x = local.X / (local.Z * tanHalf * Aspect);
        float y = local.Y / (local.Z * tanHalf);
        return new Vector3((x + 1) * 0.5f, (y + 1) * 0.5f, local.Z);
    }

    /// <summary>View matrix (world to camera, camera looking down +Z) for renderers.</summary>
    public Matrix4x4 ViewMatrix => Transform.WorldToLocal;
}
