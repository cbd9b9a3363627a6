using System.Numerics;

namespace CellDig.Terrain;

/// <summary>
/// Sphere and capsule push-out against the field. After blended cuts the density is only a lower bound of
/// the distance to the surface (a point above a dug hole may still read "0.2 m to the old floor"), so it is
/// used to reject shapes quickly, never as the contact itself: a sphere that the bound cannot clear looks for
/// solid ground along a fan of directions to its rim, finds each crossing by bisection, and is moved out along
/// the summed directions by the deepest penetration. A sphere whose centre is already inside the ground is
/// moved out along the gradient. A few rounds settle corners where two surfaces meet. Shapes beyond the
/// field's box (grown by their radius) never touch it.
/// </summary>
public static class FieldCollision
{
    public const int CapsuleSamples = 5;
    public const int Rounds = 4;
    private const int Bisections = 6;

    /// <summary>The 26 directions from a cube's centre to its faces, edges and corners.</summary>
    private static readonly Vector3[] Fan = BuildFan();

    public static bool PushOutSphere(DensityField field, Vector3 centre, float radius, out FieldContact contact) =>
        PushOutCapsule(field, centre, centre, radius, out contact);

    /// <summary>Capsule from sphere centre <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static bool PushOutCapsule(DensityField field, Vector3 a, Vector3 b, float radius, out FieldContact contact)
    {
        contact = default;
        if (!(radius > 0) || !IsFinite(a) || !IsFinite(b)) return false;
        var (min, max) = field.WorldBounds;
        var lo = Vector3.Min(a, b) - new Vector3(radius);
        var hi = Vector3.Max(a, b) + new Vector3(radius);
        if (hi.X < min.X || hi.Y < min.Y || hi.Z < min.Z || lo.X > max.X || lo.Y > max.Y || lo.Z > max.Z) return false;

        var total = Vector3.Zero;
        var normal = Vector3.Zero;
        int samples = a == b ? 1 : CapsuleSamples;
        for (int round = 0; round < Rounds; round++)
        {
            float worst = 0;
            var worstDir = Vector3.Zero;
            for (int i = 0; i < samples; i++)
            {
                float s = samples == 1 ? 0 : i / (float)(samples - 1);
                if (SpherePenetration(field, Vector3.Lerp(a, b, s) + total, radius, out float depth, out var dir) && depth > worst)
                {
                    worst = depth;
                    worstDir = dir;
                }
            }
            if (worst <= 1e-5f) break;
            normal = worstDir;
            total += worstDir * worst;
        }
        if (total == Vector3.Zero) return false;
        contact = new FieldContact(total, normal);
        return true;
    }

    /// <summary>How deep a sphere reaches into the ground, and the direction that moves it out.</summary>
    private static bool SpherePenetration(DensityField field, Vector3 centre, float radius, out float depth, out Vector3 direction)
    {
        depth = 0;
        direction = Vector3.Zero;
        float voxel = field.VoxelSize;
        var pc = field.WorldToVoxel(centre);
        float bound = field.Sample(pc) * voxel;
        if (bound >= radius) return false; // the surface is at least this far away

        if (bound < 0)
        {
            var g = field.Gradient(pc);
            float gl = g.Length();
            if (!(gl > 1e-12f)) return false;
            direction = g / gl;
            depth = radius - bound;
            return true;
        }

        var push = Vector3.Zero;
        float deepest = 0;
        var deepestPoint = pc;
        float rv = radius / voxel;
        foreach (var dir in Fan)
        {
            if (field.Sample(pc + dir * rv) >= 0) continue;
            // Air at the centre, ground at the rim: the crossing lies in between.
            float inner = 0, outer = rv;
            for (int k = 0; k < Bisections; k++)
            {
                float mid = (inner + outer) * 0.5f;
                if (field.Sample(pc + dir * mid) < 0) outer = mid; else inner = mid;
            }
            float t = (inner + outer) * 0.5f;
            float penetration = radius - t * voxel;
            if (penetration <= 0) continue;
            push -= dir * penetration;
            if (penetration > deepest)
            {
                deepest = penetration;
                deepestPoint = pc + dir * t;
            }
        }
        if (deepest <= 0) return false;
        // The surface normal where the sphere reaches deepest moves it out the shortest way (and lets it roll
        // to the bottom of a bowl); the fan's sum stands in where the gradient vanishes.
        var surfaceNormal = field.Gradient(deepestPoint);
        float nl = surfaceNormal.Length();
        float pl = push.Length();
        if (nl > 1e-12f) direction = surfaceNormal / nl;
        else if (pl > 1e-12f) direction = push / pl;
        else return false;
        depth = deepest;
        return true;
    }

    private static Vector3[] BuildFan()
    {
        var dirs = new List<Vector3>(26);
        for (int x = -1; x <= 1; x++)
            for (int y = -1; y <= 1; y++)
                for (int z = -1; z <= 1; z++)
                    if (x != 0 || y != 0 || z != 0) dirs.Add(Vector3.Normalize(new Vector3(x, y, z)));
        return dirs.ToArray();
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
