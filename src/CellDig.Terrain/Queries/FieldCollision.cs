using System.Numerics;

namespace CellDig.Terrain;

/// <summary>
/// Sphere and capsule push-out against the field. The density is distance-like near the surface (a true
/// distance under the untouched floor, a bound after cuts), so a shape closer than its radius is moved out
/// along the gradient by the missing distance; a few rounds settle corners where two surfaces meet. Shapes
/// beyond the field's box (grown by their radius) never touch it.
/// </summary>
public static class FieldCollision
{
    public const int CapsuleSamples = 5;
    public const int Rounds = 4;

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

        float voxel = field.VoxelSize;
        var total = Vector3.Zero;
        var normal = Vector3.Zero;
        int samples = a == b ? 1 : CapsuleSamples;
        for (int round = 0; round < Rounds; round++)
        {
            float worst = 0;
            var worstPoint = Vector3.Zero;
            for (int i = 0; i < samples; i++)
            {
                float s = samples == 1 ? 0 : i / (float)(samples - 1);
                var p = field.WorldToVoxel(Vector3.Lerp(a, b, s) + total);
                float penetration = radius - field.Sample(p) * voxel;
                if (penetration > worst)
                {
                    worst = penetration;
                    worstPoint = p;
                }
            }
            if (worst <= 1e-5f) break;
            var g = field.Gradient(worstPoint);
            float gl = g.Length();
            if (!(gl > 1e-12f)) break;
            normal = g / gl;
            // The density is a lower bound of the distance away from the surface, so dividing by the gradient's
            // length would overshoot on blends; the missing distance along the unit normal is enough.
            total += normal * worst;
        }
        if (total == Vector3.Zero) return false;
        contact = new FieldContact(total, normal);
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
