/*
 * Pure geometry that turns points, segments, triangles and rays into closest points or hit
 * distances, with no state kept between calls. MeshCollider runs the triangle ray test on the
 * items its bounds tree reports, passing the best distance so far as the limit, and uses the
 * closest point on a triangle to work out how deep a sphere has sunk in. The capsule test calls
 * the sphere test for its two ends and solves only the side wall itself.
 */
using System.Numerics;

namespace CellDig.Engine.Physics;

/// <summary>Closest points and ray tests on the primitive shapes the colliders are made of.</summary>
internal static class Intersection
{
    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment with almost no length would divide by about zero below, so it counts as the
        // single point a.
        if (len2 < 1e-12f) return a;
        // Clamping keeps the result between the ends: a projection past b gives 1, one before a
        // gives 0.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest point of a triangle to p (regions by barycentric tests).</summary>
    public static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        // The sign of vc tells which side of edge ab p is on. With a=(0,0,0), b=(4,0,0), c=(0,4,0)
        // and p=(1,-1,0), d1=4, d3=-12 and vc=-64, so the point lies 4/16 along ab, at (1,0,0).
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        // The differences are the projections of p - b and p - c on edge bc, each measured towards
        // the other end.
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // Only the face is left; dividing by the sum makes the three weights add up to 1.
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>Entry distance of a ray into a sphere (the origin is outside).</summary>
    public static bool RaySphere(in Ray ray, Vector3 center, float radius, float maxDistance, out float t)
    {
        t = 0;
        var m = ray.Origin - center;
        float b = Vector3.Dot(m, ray.Direction);
        float c = m.LengthSquared() - radius * radius;
        // Outside and heading away, so the sphere is behind the ray.
        if (c > 0 && b > 0) return false;
        // The quadratic has no leading coefficient, so the direction must have unit length. From 5
        // units away, straight at a radius of 1: b=-5, c=24, disc=1, t=4.
        float disc = b * b - c;
        if (disc < 0) return false;
        t = MathF.Max(0, -b - MathF.Sqrt(disc));
        return t <= maxDistance;
    }

    /// <summary>Two-sided ray-triangle test; returns the distance along the ray.</summary>
    public static bool RayTriangle(in Ray ray, Vector3 a, Vector3 b, Vector3 c, float maxDistance, out float t)
    {
        t = 0;
        var e1 = b - a; var e2 = c - a;
        var p = Vector3.Cross(ray.Direction, e2);
        float det = Vector3.Dot(e1, p);
        // The ray runs parallel to the plane or the triangle has no area; taking the absolute
        // value accepts both faces.
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = ray.Origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(ray.Direction, q) * inv;
        if (v < 0 || u + v > 1) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0 && t <= maxDistance;
    }

    /// <summary>Entry distance of a ray into a capsule given by its segment a-b and radius (origin outside).</summary>
    public static bool RayCapsule(in Ray ray, Vector3 a, Vector3 b, float radius, float maxDistance, out float t)
    {
        float best = float.MaxValue;
        if (RaySphere(ray, a, radius, maxDistance, out var ta)) best = ta;
        if (RaySphere(ray, b, radius, maxDistance, out var tb) && tb < best) best = tb;
        // The cylinder between the caps: solve in the plane perpendicular to the axis.
        var axis = b - a;
        float len = axis.Length();
        if (len > 1e-6f)
        {
            var u = axis / len;
            var m = ray.Origin - a;
            var dPerp = ray.Direction - u * Vector3.Dot(ray.Direction, u);
            var mPerp = m - u * Vector3.Dot(m, u);
            float qa = dPerp.LengthSquared();
            // A ray parallel to the axis can enter only through an end sphere.
            if (qa > 1e-12f)
            {
                float qb = Vector3.Dot(mPerp, dPerp);
                float qc = mPerp.LengthSquared() - radius * radius;
                float disc = qb * qb - qa * qc;
                if (disc >= 0)
                {
                    float tc = (-qb - MathF.Sqrt(disc)) / qa;
                    if (tc >= 0 && tc <= maxDistance && tc < best)
                    {
                        float along = Vector3.Dot(m + ray.Direction * tc, u);
                        // Beyond either end the infinite cylinder is not part of the capsule, and
                        // the spheres decide there.
                        if (along >= 0 && along <= len) best = tc;
                    }
                }
            }
        }
        t = best;
        return best <= maxDistance;
    }

    /// <summary>A unit vector perpendicular to v (any one).</summary>
    public static Vector3 AnyPerpendicular(Vector3 v)
    {
        // For a unit v, this avoids crossing it with a nearly parallel axis.
        var other = MathF.Abs(v.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
        var p = Vector3.Cross(v, other);
        return p.LengthSquared() > 1e-12f ? Vector3.Normalize(p) : Vector3.UnitX;
    }
}
