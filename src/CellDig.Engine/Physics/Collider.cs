using System.Numerics;

namespace CellDig.Engine.Physics;

/// <summary>
/// A shape that ray casts can hit and bodies collide with, in world space. A trigger is never hit by ray
/// casts and never blocks bodies; it reports enters and exits instead.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>World-space bounding box, used for broad-phase culling.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Nearest hit along the ray within maxDistance. Callers have already excluded a contained origin.</summary>
    public abstract bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit);

    /// <summary>Whether a world point lies inside the shape.</summary>
    public abstract bool Contains(Vector3 point);

    /// <summary>
    /// If a sphere overlaps the shape, the smallest translation that moves it out (direction times depth).
    /// </summary>
    public abstract bool ResolveSphere(Vector3 center, float radius, out Vector3 push);

    /// <summary>Enabled, shown and not destroyed: the only colliders physics looks at.</summary>
    public bool IsLive => Enabled && !Destroyed && Object.ActiveInHierarchy;
}
