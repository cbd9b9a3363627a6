using System.Numerics;

namespace CellDig.Engine.Physics;

/// <summary>
/// A capsule along the object's local Y axis: total height <see cref="Height"/> (caps included) and radius
/// <see cref="Radius"/>. The world radius follows the larger of the X and Z scales, the height the Y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    public Vector3 Center { get => _center; set { if (_center != value) { _center = value; MarkShapeChanged(); } } }
    public float Radius { get => _radius; set { value = MathF.Max(0, value); if (_radius != value) { _radius = value; MarkShapeChanged(); } } }
    public float Height { get => _height; set { value = MathF.Max(0, value); if (_height != value) { _height = value; MarkShapeChanged(); } } }

    /// <summary>The capsule's axis segment (the centres of its two caps) and its radius, in world space.</summary>
    public (Vector3 Bottom, Vector3 Top, float Radius) WorldSegment
    {
        get
        {
            var m = Transform.LocalToWorld;
            var c = Vector3.Transform(_center, m);
            var ax = new Vector3(m.M11, m.M12, m.M13);
            var ay = new Vector3(m.M21, m.M22, m.M23);
            var az = new Vector3(m.M31, m.M32, m.M33);
            float sy = ay.Length();
            float r = _radius * MathF.Max(ax.Length(), az.Length());
            var up = sy > 1e-9f ? ay / sy : Vector3.UnitY;
            float half = MathF.Max(0, _height * sy * 0.5f - r);
            return (c - up * half, c + up * half, r);
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            var (a, b, r) = WorldSegment;
            var rv = new Vector3(r);
            return new Bounds(Vector3.Min(a, b) - rv, Vector3.Max(a, b) + rv);
        }
    }

    public override bool Contains(Vector3 point)
    {
        var (a, b, r) = WorldSegment;
        return Vector3.DistanceSquared(point, Intersection.ClosestPointOnSegment(point, a, b)) <= r * r;
    }

    public override bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var (a, b, r) = WorldSegment;
        if (!Intersection.RayCapsule(ray, a, b, r, maxDistance, out var t)) return false;
        var p = ray.GetPoint(t);
        var n = p - Intersection.ClosestPointOnSegment(p, a, b);
        hit = new RaycastHit(p, n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -ray.Direction, t, this);
        return true;
    }

    public override bool ResolveSphere(Vector3 center, float radius, out Vector3 push)
    {
        push = default;
        var (a, b, r) = WorldSegment;
        var q = Intersection.ClosestPointOnSegment(center, a, b);
        var d = center - q;
        float reach = r + radius;
        float dist2 = d.LengthSquared();
        if (dist2 >= reach * reach) return false;
        float dist = MathF.Sqrt(dist2);
        var n = dist > 1e-6f ? d / dist : Intersection.AnyPerpendicular(b - a);
        push = n * (reach - dist);
        return true;
    }

    internal override void AppendProbeSpheres(List<ProbeSphere> spheres)
    {
        var (a, b, r) = WorldSegment;
        AppendSpheres(a, b, r, spheres);
    }

    /// <summary>Spheres along a segment, no farther apart than half the radius, so their union hugs the capsule.</summary>
    internal static void AppendSpheres(Vector3 a, Vector3 b, float r, List<ProbeSphere> spheres)
    {
        float len = Vector3.Distance(a, b);
        int steps = Math.Max(1, (int)MathF.Ceiling(len / MathF.Max(1e-3f, r * 0.5f)));
        for (int i = 0; i <= steps; i++) spheres.Add(new ProbeSphere(Vector3.Lerp(a, b, i / (float)steps), r));
    }
}
