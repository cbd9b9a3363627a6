/*
 * Box containment, overlap, growth and ray tests on an immutable value; nothing here orders the
 * corners, so callers must keep Min at or below Max on each axis, or Contains accepts no point.
 */
using System.Numerics;

namespace CellDig.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    public static Bounds FromCenterSize(Vector3 center, Vector3 size) => new(center - size * 0.5f, center + size * 0.5f);

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>
    /// The comparisons are inclusive, so boxes that only share a face intersect.
    /// </summary>
    public bool Intersects(Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public Bounds Encapsulate(Vector3 p) => new(Vector3.Min(Min, p), Vector3.Max(Max, p));
    /// <summary>
    /// The amount goes on both sides, so each size grows by twice as much.
    /// </summary>
    public Bounds Expand(float amount) => new(Min - new Vector3(amount), Max + new Vector3(amount));

    /// <summary>Slab test; returns the entry distance (0 when the origin is inside).</summary>
    public bool IntersectRay(in Ray ray, float maxDistance, out float distance)
    {
        // Starting at 0 rules out hits behind the origin; distances count in lengths of Direction.
        float tmin = 0, tmax = maxDistance;
        distance = 0;
        for (int i = 0; i < 3; i++)
        {
            float o = i == 0 ? ray.Origin.X : i == 1 ? ray.Origin.Y : ray.Origin.Z;
            float d = i == 0 ? ray.Direction.X : i == 1 ? ray.Direction.Y : ray.Direction.Z;
            float mn = i == 0 ? Min.X : i == 1 ? Min.Y : Min.Z;
            float mx = i == 0 ? Max.X : i == 1 ? Max.Y : Max.Z;
            // A ray parallel to this slab never crosses its planes, so only the origin's position
            // decides, and the division below is avoided.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < mn || o > mx) return false;
                continue;
            }
            float inv = 1f / d;
            float t1 = (mn - o) * inv, t2 = (mx - o) * inv;
            // A negative direction meets the max plane first.
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) tmin = t1;
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        distance = tmin;
        return true;
    }
}
