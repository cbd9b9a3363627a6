using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Physics;

namespace CellDig.Terrain;

/// <summary>
/// Answers the engine's ray casts and sphere push-outs against the live field of the <see cref="TerrainSystem"/>
/// on the same object, so rays and the character follow every cut at once.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private TerrainSystem? _system;

    private DensityField? Field => (_system ??= GetComponent<TerrainSystem>())?.Field;

    public override Bounds WorldBounds
    {
        get
        {
            if (Field is not { } f) return default;
            var (min, max) = f.WorldBounds;
            return new Bounds(min, max);
        }
    }

    public override bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (Field is not { } f || !FieldRaycast.Raycast(f, ray.Origin, ray.Direction, maxDistance, out var h)) return false;
        hit = new RaycastHit(h.Point, h.Normal, h.Distance, this);
        return true;
    }

    public override bool Contains(Vector3 point)
    {
        if (Field is not { } f) return false;
        var (min, max) = f.WorldBounds;
        if (point.X < min.X || point.Y < min.Y || point.Z < min.Z || point.X > max.X || point.Y > max.Y || point.Z > max.Z) return false;
        return f.Sample(f.WorldToVoxel(point)) < 0;
    }

    public override bool ResolveSphere(Vector3 center, float radius, out Vector3 push)
    {
        push = Vector3.Zero;
        if (Field is not { } f || !FieldCollision.PushOutSphere(f, center, radius, out var contact)) return false;
        push = contact.Correction;
        return true;
    }

    /// <summary>Capsule between two sphere centres; the correction that moves it out of the ground.</summary>
    public bool ResolveCapsule(Vector3 a, Vector3 b, float radius, out Vector3 push)
    {
        push = Vector3.Zero;
        if (Field is not { } f || !FieldCollision.PushOutCapsule(f, a, b, radius, out var contact)) return false;
        push = contact.Correction;
        return true;
    }
}
