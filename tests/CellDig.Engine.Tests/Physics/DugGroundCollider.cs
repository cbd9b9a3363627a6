/*
 * Gives the motor tests curved ground to walk on without needing real terrain. Distance defines
 * the shape, negative inside the ground, and Contains, Raycast and ResolveSphere are all answered
 * from it, with Gradient supplying the direction out of the ground.
 */
using System.Numerics;
using CellDig.Engine.Physics;

namespace CellDig.Engine.Tests.Physics;

/// <summary>
/// Ground given by a distance field, the way the voxel terrain collides: a flat floor at y = 0 with a
/// spherical hole dug out of it. Push-out follows the field's gradient.
/// </summary>
public sealed class DugGroundCollider : Collider
{
    public Vector3 HoleCenter = new(0, 0.5f, 3);
    public float HoleRadius = 1.5f;

    /// <summary>
    /// Max keeps what is both below y = 0 and outside the sphere. At (0, 0, 3) it gives max(0, 1.5
    /// - 0.5) = 1, which is open air, and at (0, -1, 3) it gives 0, the bottom of the hole.
    /// </summary>
    private float Distance(Vector3 p) => MathF.Max(p.Y, HoleRadius - Vector3.Distance(p, HoleCenter));

    private Vector3 Gradient(Vector3 p)
    {
        const float e = 1e-3f;
        var g = new Vector3(
            Distance(p + new Vector3(e, 0, 0)) - Distance(p - new Vector3(e, 0, 0)),
            Distance(p + new Vector3(0, e, 0)) - Distance(p - new Vector3(0, e, 0)),
            Distance(p + new Vector3(0, 0, e)) - Distance(p - new Vector3(0, 0, e)));
        // At the hole's centre the differences cancel to zero, and normalizing that would give
        // NaN, so up is used instead.
        return g.LengthSquared() > 0 ? Vector3.Normalize(g) : Vector3.UnitY;
    }

    public override Bounds WorldBounds => new(new Vector3(-50, -5, -50), new Vector3(50, 0, 50));

    public override bool Contains(Vector3 point) => Distance(point) < 0;

    public override bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        float t = 0;
        for (int i = 0; i < 256 && t <= maxDistance; i++)
        {
            var p = ray.GetPoint(t);
            float d = Distance(p);
            if (d < 1e-4f) { hit = new RaycastHit(p, Gradient(p), t, this); return true; }
            // No surface is nearer than d, so a step of d cannot jump over one. The minimum step
            // keeps a grazing ray from creeping, and the loop's cap of 256 ends the march in any
            // case.
            t += MathF.Max(d, 1e-3f);
        }
        return false;
    }

    public override bool ResolveSphere(Vector3 center, float radius, out Vector3 push)
    {
        push = default;
        float d = Distance(center);
        if (d >= radius) return false;
        // Over flat ground, a sphere of radius 0.3 centred at y = 0.2 is pushed up by 0.1. A
        // centre below the surface has a negative d and is pushed by more than its radius.
        push = Gradient(center) * (radius - d);
        return true;
    }
}
