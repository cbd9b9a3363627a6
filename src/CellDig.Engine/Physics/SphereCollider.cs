/*
 * Answers point, ray and sphere-overlap queries for a sphere, working out its world centre and
 * radius from the transform on each call. Only the local centre and radius are stored, and their
 * setters call MarkShapeChanged. A RigidBody adds the push from ResolveSphere to its position, and
 * gets its own probe sphere through AppendProbeSpheres.
 */
using System.Numerics;

namespace CellDig.Engine.Physics;

/// <summary>A sphere around a local centre; its world radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; MarkShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = MathF.Max(0, value); MarkShapeChanged(); } }

    public Vector3 WorldCenter => Transform.TransformPoint(_center);

    public float WorldRadius
    {
        get
        {
            // Absolute values keep a mirrored scale from shrinking the sphere: radius 0.5 at scale
            // (-2, 1, 1) gives 1.
            var s = Vector3.Abs(Transform.LossyScale);
            return _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            var c = WorldCenter;
            var r = new Vector3(WorldRadius);
            return new Bounds(c - r, c + r);
        }
    }

    public override bool Contains(Vector3 point)
    {
        float r = WorldRadius;
        return Vector3.DistanceSquared(point, WorldCenter) <= r * r;
    }

    public override bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var c = WorldCenter;
        if (!Intersection.RaySphere(ray, c, WorldRadius, maxDistance, out var t)) return false;
        var p = ray.GetPoint(t);
        var n = p - c;
        // A hit point at the centre, as with a zero radius, gives no outward direction, so the
        // normal faces back along the ray.
        hit = new RaycastHit(p, n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -ray.Direction, t, this);
        return true;
    }

    public override bool ResolveSphere(Vector3 center, float radius, out Vector3 push)
    {
        push = default;
        var c = WorldCenter;
        float reach = WorldRadius + radius;
        var d = center - c;
        float dist2 = d.LengthSquared();
        if (dist2 >= reach * reach) return false;
        float dist = MathF.Sqrt(dist2);
        // Coinciding centres would divide by zero, so the push then goes straight up.
        var n = dist > 1e-6f ? d / dist : Vector3.UnitY;
        // Radii 0.5 and 0.3 with centres 0.6 apart give a push 0.2 long.
        push = n * (reach - dist);
        return true;
    }

    internal override void AppendProbeSpheres(List<ProbeSphere> spheres) => spheres.Add(new ProbeSphere(WorldCenter, WorldRadius));
}
