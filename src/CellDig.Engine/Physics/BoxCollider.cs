/*
 * Answers point, ray and sphere queries against an oriented box, and supplies its world bounds and
 * the spheres that probe with it. Refresh turns the local centre and size into a cached world
 * centre, three unit axes and half extents; the queries call it first, because the helpers read
 * those fields as they stand. Queries then move their input into the box's own frame, where the
 * box is axis-aligned about zero, and turn the resulting normal or push back into world space.
 */
using System.Numerics;

namespace CellDig.Engine.Physics;

/// <summary>
/// A box given by its centre and size in the object's local space; in the world it follows the object's
/// position, rotation and scale (an oriented box).
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    /// <summary>
    /// The stamp the cached world fields below were computed for; long.MinValue marks them as not
    /// computed.
    /// </summary>
    private long _cachedStamp = long.MinValue;
    private Vector3 _worldCenter;
    private Vector3 _axisX, _axisY, _axisZ;
    private Vector3 _extents;
    private Bounds _worldBounds;

    public Vector3 Center { get => _center; set { _center = value; MarkShapeChanged(); } }

    /// <summary>Full size along each local axis; negative values count as their magnitude.</summary>
    public Vector3 Size { get => _size; set { _size = Vector3.Abs(value); MarkShapeChanged(); } }

    public override Bounds WorldBounds { get { Refresh(); return _worldBounds; } }

    // A copy starts with the original's cached placement, which is not its own.
    protected internal override void OnCloned(Component original) => _cachedStamp = long.MinValue;

    /// <summary>Centre of the box in world space.</summary>
    public Vector3 WorldCenter { get { Refresh(); return _worldCenter; } }

    /// <summary>
    /// Recomputes the world placement only when ChangeStamp differs from the cached one, so a
    /// setter that skipped MarkShapeChanged would leave queries on the old shape.
    /// </summary>
    private void Refresh()
    {
        long stamp = ChangeStamp;
        if (stamp == _cachedStamp) return;
        _cachedStamp = stamp;
        var m = Transform.LocalToWorld;
        var rot = Transform.Rotation;
        _worldCenter = Vector3.Transform(_center, m);
        // The matrix rows are the local axes in world space with scale included, so each product
        // is the vector from the centre to a face: size 2 at scale 3 gives length 3.
        var hx = new Vector3(m.M11, m.M12, m.M13) * (_size.X * 0.5f);
        var hy = new Vector3(m.M21, m.M22, m.M23) * (_size.Y * 0.5f);
        var hz = new Vector3(m.M31, m.M32, m.M33) * (_size.Z * 0.5f);
        _extents = new Vector3(hx.Length(), hy.Length(), hz.Length());
        // An edge of almost no length has no direction to normalise, so the rotation supplies the
        // axis and a flat box still has a usable normal.
        _axisX = _extents.X > 1e-9f ? hx / _extents.X : Vector3.Transform(Vector3.UnitX, rot);
        _axisY = _extents.Y > 1e-9f ? hy / _extents.Y : Vector3.Transform(Vector3.UnitY, rot);
        _axisZ = _extents.Z > 1e-9f ? hz / _extents.Z : Vector3.Transform(Vector3.UnitZ, rot);
        // Summing the absolute half edges gives the half size of the enclosing axis-aligned box: a
        // 2 by 2 square turned 45 degrees reaches about 1.414 each way.
        var reach = Vector3.Abs(hx) + Vector3.Abs(hy) + Vector3.Abs(hz);
        _worldBounds = new Bounds(_worldCenter - reach, _worldCenter + reach);
    }

    /// <summary>
    /// Scale is already in the extents, so the result is in world units along the box's axes, not
    /// in the object's local space.
    /// </summary>
    private Vector3 ToLocal(Vector3 p)
    {
        var d = p - _worldCenter;
        return new Vector3(Vector3.Dot(d, _axisX), Vector3.Dot(d, _axisY), Vector3.Dot(d, _axisZ));
    }

    private Vector3 ToWorldDirection(Vector3 v) => _axisX * v.X + _axisY * v.Y + _axisZ * v.Z;

    public override bool Contains(Vector3 point)
    {
        Refresh();
        var q = ToLocal(point);
        return MathF.Abs(q.X) <= _extents.X && MathF.Abs(q.Y) <= _extents.Y && MathF.Abs(q.Z) <= _extents.Z;
    }

    public override bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        Refresh();
        hit = default;
        var o = ToLocal(ray.Origin);
        // The direction is projected on unit axes, so t keeps the same meaning as along the world
        // ray.
        var d = new Vector3(Vector3.Dot(ray.Direction, _axisX), Vector3.Dot(ray.Direction, _axisY), Vector3.Dot(ray.Direction, _axisZ));
        float tmin = 0, tmax = maxDistance;
        int enterAxis = -1;
        float enterSign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float e = i == 0 ? _extents.X : i == 1 ? _extents.Y : _extents.Z;
            // A ray parallel to this pair of faces never crosses them: it misses if it starts
            // outside them, otherwise they set no limit.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -e || oi > e) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-e - oi) * inv, t2 = (e - oi) * inv;
            float sign = -1;
            // From x = 3 heading -X at extent 1, t1 is 4 and t2 is 2; the swap makes 2 the entry,
            // through the +X face.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1; }
            if (t1 > tmin) { tmin = t1; enterAxis = i; enterSign = sign; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (enterAxis < 0) return false; // origin inside: not a hit
        var localNormal = enterAxis == 0 ? new Vector3(enterSign, 0, 0) : enterAxis == 1 ? new Vector3(0, enterSign, 0) : new Vector3(0, 0, enterSign);
        hit = new RaycastHit(ray.GetPoint(tmin), ToWorldDirection(localNormal), tmin, this);
        return true;
    }

    public override bool ResolveSphere(Vector3 center, float radius, out Vector3 push)
    {
        Refresh();
        push = default;
        var q = ToLocal(center);
        var e = _extents;
        var clamped = Vector3.Clamp(q, -e, e);
        var diff = q - clamped;
        float dist2 = diff.LengthSquared();
        if (dist2 > 0)
        {
            if (dist2 >= radius * radius) return false;
            float dist = MathF.Sqrt(dist2);
            push = ToWorldDirection(diff / dist) * (radius - dist);
            return true;
        }
        // The centre is inside: leave through the nearest face.
        float px = e.X - MathF.Abs(q.X), py = e.Y - MathF.Abs(q.Y), pz = e.Z - MathF.Abs(q.Z);
        Vector3 n;
        float depth;
        if (px <= py && px <= pz) { n = new Vector3(q.X < 0 ? -1 : 1, 0, 0); depth = px; }
        else if (py <= pz) { n = new Vector3(0, q.Y < 0 ? -1 : 1, 0); depth = py; }
        else { n = new Vector3(0, 0, q.Z < 0 ? -1 : 1); depth = pz; }
        // Depth reaches the face and radius clears it: 0.2 inside with radius 0.5 moves 0.7.
        push = ToWorldDirection(n) * (depth + radius);
        return true;
    }

    internal override void AppendProbeSpheres(List<ProbeSphere> spheres)
    {
        Refresh();
        var e = _extents;
        // The smallest half extent is the largest radius that fits; the 0.005 floor keeps a flat
        // box from yielding zero-size spheres.
        float r = MathF.Max(0.005f, MathF.Min(e.X, MathF.Min(e.Y, e.Z)));
        var inner = Vector3.Max(Vector3.Zero, e - new Vector3(r));
        spheres.Add(new ProbeSphere(_worldCenter, r));
        // For a cube the centre sphere already touches every face and the corner spheres would all
        // coincide with it.
        if (inner.LengthSquared() < 1e-10f) return;
        // Corner spheres touch the faces near each corner, so the box rests on them.
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? -inner.X : inner.X, (i & 2) == 0 ? -inner.Y : inner.Y, (i & 4) == 0 ? -inner.Z : inner.Z);
            spheres.Add(new ProbeSphere(_worldCenter + ToWorldDirection(c), r));
        }
    }
}
