using System.Numerics;

namespace CellDig.Terrain;

/// <summary>
/// Ray casts against the trilinear field itself, so hits follow every edit at once without a mesh structure to
/// rebuild: half-voxel steps until the ray enters solid, then eight bisections and a final linear step.
/// Only the field's own box is searched.
/// </summary>
public static class FieldRaycast
{
    public const float Step = 0.5f;
    public const int Bisections = 8;

    public static bool Raycast(DensityField field, Vector3 worldOrigin, Vector3 worldDirection, float maxDistance, out FieldRayHit hit)
    {
        hit = default;
        float len = worldDirection.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0) || !float.IsFinite(len) || !IsFinite(worldOrigin)) return false;
        var dir = worldDirection / len;
        var p0 = field.WorldToVoxel(worldOrigin);
        float tMax = MathF.Min(maxDistance, 1e6f) / field.VoxelSize;
        var max = new Vector3(field.SizeX - 1, field.SizeY - 1, field.SizeZ - 1);
        if (!ClipToBox(p0, dir, Vector3.Zero, max, ref tMax, out float t)) return false;

        float prev = field.Sample(p0 + dir * t);
        if (prev < 0)
        {
            // A ray that starts inside the ground does not hit it; one that enters the box through solid
            // ground (below the floor, from the side) hits where it enters.
            if (t <= 0) return false;
            hit = MakeHit(field, p0, dir, t);
            return true;
        }
        while (t < tMax)
        {
            float tn = MathF.Min(t + Step, tMax);
            float v = field.Sample(p0 + dir * tn);
            if (v < 0)
            {
                float lo = t, hi = tn, vlo = prev, vhi = v;
                for (int i = 0; i < Bisections; i++)
                {
                    float mid = 0.5f * (lo + hi);
                    float vm = field.Sample(p0 + dir * mid);
                    if (vm < 0) { hi = mid; vhi = vm; }
                    else { lo = mid; vlo = vm; }
                }
                float th = lo + (hi - lo) * (vlo / (vlo - vhi));
                hit = MakeHit(field, p0, dir, th);
                return true;
            }
            prev = v;
            t = tn;
        }
        return false;
    }

    private static FieldRayHit MakeHit(DensityField field, Vector3 p0, Vector3 dir, float t)
    {
        var p = p0 + dir * t;
        var g = field.Gradient(p);
        float gl = g.Length();
        var n = gl > 1e-12f ? g / gl : -dir;
        return new FieldRayHit(field.VoxelToWorld(p), n, t * field.VoxelSize);
    }

    /// <summary>Slab test in voxel space; narrows [tEnter, tExit] to the part of the ray inside the box.</summary>
    private static bool ClipToBox(Vector3 o, Vector3 d, Vector3 min, Vector3 max, ref float tExit, out float tEnter)
    {
        tEnter = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float inv = 1f / da;
            float t1 = (lo - oa) * inv, t2 = (hi - oa) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tEnter = MathF.Max(tEnter, t1);
            tExit = MathF.Min(tExit, t2);
            if (tEnter > tExit) return false;
        }
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
