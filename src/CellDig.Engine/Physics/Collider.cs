using System.Numerics;

namespace CellDig.Engine.Physics;

/// <summary>
/// A shape that ray casts can hit and bodies collide with, in world space. A trigger is never hit by ray
/// casts and never blocks bodies; it reports enters and exits instead.
/// <para>Subclasses that change their shape in local space call <see cref="MarkShapeChanged"/> so that the
/// broad phase refreshes their bounds; transform changes are noticed without help. A subclass that overrides
/// <c>OnEnable</c> calls the base method, which makes the collider known to ray casts at once.</para>
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private int _shapeVersion;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; MarkShapeChanged(); } }
    }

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

    /// <summary>Tells the broad phase that the local shape (size, centre, mesh...) changed.</summary>
    protected void MarkShapeChanged() => _shapeVersion++;

    /// <summary>Changes whenever the shape or its placement changes; the broad phase compares it.</summary>
    internal virtual long ChangeStamp => unchecked(_shapeVersion * -7046029254386353131L + Transform.Version * 0x5851F42D4C957F2DL);

    /// <summary>
    /// Spheres that cover the shape, used when this collider is the body of a rigid body or is tested
    /// against triggers. The default is the largest sphere centred in the world bounds.
    /// </summary>
    internal virtual void AppendProbeSpheres(List<ProbeSphere> spheres)
    {
        var b = WorldBounds;
        var h = b.Size * 0.5f;
        spheres.Add(new ProbeSphere(b.Center, MathF.Max(0.01f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)))));
    }

    /// <summary>Whether a sphere touches or lies inside the shape.</summary>
    internal bool OverlapsSphere(Vector3 center, float radius) =>
        ResolveSphere(center, radius, out _) || Contains(center);

    protected internal override void OnEnable()
    {
        // Registers at once so that a collider created mid-frame is hit by ray casts in the same frame.
        World.Physics.Register(this);
    }
}
