using System.Numerics;

namespace CellDig.Engine.Physics;

/// <summary>
/// Moves an upright capsule (the player's body) through the level: walking at <see cref="DesiredVelocity"/>,
/// gravity, stepping up low ledges, sliding along walls and standing on anything solid, the voxel ground
/// included. The object's position is the capsule's foot point minus <see cref="Center"/> (by default the
/// feet). Movement is split into sub-steps shorter than half the radius, so a thin wall is never skipped.
/// <para>The motor keeps a <see cref="CapsuleCollider"/> of the same size on its object (added when missing):
/// ray casts hit it, triggers report it, and ignore-collision pairs name it.</para>
/// </summary>
public sealed class CharacterMotor : Component
{
    private const int ResolveIterations = 6;
    private const float GroundProbe = 0.02f;

    private readonly List<Collider> _blockers = new();
    // A desired velocity that is not a number comes back every frame: it is said once until a move works.
    private bool _warnedNotANumber;
    private readonly List<Vector3> _normals = new();

    public float Radius { get; set; } = 0.3f;
    public float Height { get; set; } = 1.8f;
    /// <summary>Capsule centre relative to the object's origin, in the object's axes.</summary>
    public Vector3 Center { get; set; } = new(0, 0.9f, 0);
    /// <summary>Highest ledge the motor climbs without jumping (m).</summary>
    public float StepOffset { get; set; } = 0.35f;
    /// <summary>Steepest ground (degrees) that counts as floor; steeper ground is a wall that the motor slides down.</summary>
    public float SlopeLimit { get; set; } = 50f;
    /// <summary>Downward acceleration (m/s²).</summary>
    public float Gravity { get; set; } = 20f;
    public bool UseGravity { get; set; } = true;
    /// <summary>Fastest fall (m/s), so that a long drop still moves in sub-steps that cannot skip a floor.</summary>
    public float MaxFallSpeed { get; set; } = 50f;

    /// <summary>Horizontal velocity (world space, Y ignored) applied in every physics step; controllers set it.</summary>
    public Vector3 DesiredVelocity { get; set; }

    /// <summary>Speed along world up; gravity lowers it, landing and ceilings zero it. Set it to jump.</summary>
    public float VerticalSpeed { get; set; }

    public bool IsGrounded { get; private set; }
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    /// <summary>What the motor actually moved in the last physics step, per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The capsule collider that stands for the body in ray casts, triggers and ignore pairs.</summary>
    public CapsuleCollider? Collider { get; private set; }

    private float MaxSubStep => MathF.Max(0.02f, Radius * 0.5f);
    private float MinGroundY => MathF.Cos(Math.Clamp(SlopeLimit, 0f, 89.9f) * Maths.Deg2Rad);

    protected internal override void Initialize()
    {
        Collider ??= GetComponent<CapsuleCollider>() ?? Object.AddComponent<CapsuleCollider>();
        SyncCollider();
    }

    private void SyncCollider()
    {
        if (Collider is not { } c) return;
        c.Radius = Radius;
        c.Height = Height;
        c.Center = Center;
    }

    /// <summary>Puts the body at a position at once, without collision, and forgets its fall speed.</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        VerticalSpeed = 0;
        Velocity = Vector3.Zero;
        IsGrounded = false;
    }

    /// <summary>Moves by a displacement now, colliding on the way; returns what was actually moved.</summary>
    public Vector3 Move(Vector3 displacement)
    {
        if (Object.World is null) return Vector3.Zero;
        var before = Transform.Position;
        MoveBy(new Vector3(displacement.X, 0, displacement.Z), displacement.Y, snapToGround: false);
        return Transform.Position - before;
    }

    internal void PhysicsStep(float dt)
    {
        SyncCollider();
        var before = Transform.Position;
        if (UseGravity) VerticalSpeed -= Gravity * dt;
        VerticalSpeed = MathF.Max(VerticalSpeed, -MathF.Abs(MaxFallSpeed));
        var h = new Vector3(DesiredVelocity.X, 0, DesiredVelocity.Z) * dt;
        MoveBy(h, VerticalSpeed * dt, snapToGround: VerticalSpeed <= 0);
        Velocity = (Transform.Position - before) / dt;
    }

    private Vector3 Offset => Vector3.Transform(Center, Transform.Rotation);
    private float HalfSegment => MathF.Max(0, Height * 0.5f - Radius);

    internal void AppendProbeSpheres(List<ProbeSphere> spheres)
    {
        var c = Transform.Position + Offset;
        var up = Vector3.UnitY * HalfSegment;
        CapsuleCollider.AppendSpheres(c - up, c + up, Radius, spheres);
    }

    private void MoveBy(Vector3 horizontal, float vertical, bool snapToGround)
    {
        if (!float.IsFinite(horizontal.X) || !float.IsFinite(horizontal.Z) || !float.IsFinite(vertical))
        {
            if (!_warnedNotANumber) Log.Warning($"'{Name}': movement {horizontal} / {vertical} ignored");
            _warnedNotANumber = true;
            if (!float.IsFinite(VerticalSpeed)) VerticalSpeed = 0;
            return;
        }
        _warnedNotANumber = false;
        var offset = Offset;
        var c = Transform.Position + offset;
        var total = horizontal + Vector3.UnitY * vertical;
        float length = total.Length();
        int steps = Math.Clamp((int)MathF.Ceiling(length / MaxSubStep), 1, 64);

        // Everything the capsule can reach in this move, looked up once.
        var reach = new Vector3(Radius + StepOffset + 0.05f) + new Vector3(0, HalfSegment, 0);
        var end = c + total;
        var area = new Bounds(Vector3.Min(c, end) - reach, Vector3.Max(c, end) + reach);
        _blockers.Clear();
        World.Physics.CollectBlockers(area, Object, Collider, _blockers);

        bool wasGrounded = IsGrounded;
        var hStep = horizontal / steps;
        float vStep = vertical / steps;
        bool grounded = false;
        for (int i = 0; i < steps; i++)
        {
            if (hStep.LengthSquared() > 0) c = MoveHorizontally(c, hStep, wasGrounded || grounded);
            c = MoveVertically(c, vStep, out bool landed, out bool ceiling);
            if (landed) grounded = true;
            if (ceiling && VerticalSpeed > 0) VerticalSpeed = 0;
        }
        if (!grounded && snapToGround && wasGrounded && StepOffset > 0)
        {
            // Walking down a step or a slope: stay on the ground if it is within reach below.
            var down = Drop(c, StepOffset, out bool landed);
            if (landed) { c = down; grounded = true; }
        }
        if (!grounded)
        {
            // Resting exactly on the ground gives no push; look just below.
            Resolve(c - new Vector3(0, GroundProbe, 0), horizontalOnly: false);
            if (HasGround(out var n)) { grounded = true; GroundNormal = n; }
        }
        IsGrounded = grounded;
        if (grounded && VerticalSpeed < 0) VerticalSpeed = 0;
        Transform.Position = c - offset;
    }

    private Vector3 MoveHorizontally(Vector3 c, Vector3 h, bool grounded)
    {
        float want = h.Length();
        var dir = h / want;
        var plain = Resolve(c + h, horizontalOnly: true);
        float progress = Vector3.Dot(plain - c, dir);
        if (!grounded || StepOffset <= 0 || progress >= want * 0.9f) return plain;

        // Blocked: try to climb. Rise (as far as the ceiling allows), move, then settle back down.
        var raised = Resolve(c + new Vector3(0, StepOffset, 0), horizontalOnly: false);
        float rise = raised.Y - c.Y;
        if (rise < 0.01f) return plain;
        var across = Resolve(raised + h, horizontalOnly: true);
        if (Vector3.Dot(across - c, dir) <= progress + 1e-4f) return plain;
        var landed = Drop(across, rise + GroundProbe, out bool onGround);
        if (!onGround || landed.Y - c.Y > StepOffset + 1e-3f) return plain;
        return landed;
    }

    /// <summary>Lowers the capsule in short steps until it stands on something, at most by distance.</summary>
    private Vector3 Drop(Vector3 c, float distance, out bool landed)
    {
        landed = false;
        int steps = Math.Max(1, (int)MathF.Ceiling(distance / MathF.Max(0.01f, Radius * 0.15f)));
        float step = distance / steps;
        for (int i = 0; i < steps && !landed; i++)
            c = MoveVertically(c, -step, out landed, out _);
        return c;
    }

    private Vector3 MoveVertically(Vector3 c, float dy, out bool landed, out bool ceiling)
    {
        var result = Resolve(c + new Vector3(0, dy, 0), horizontalOnly: false);
        landed = HasGround(out var n);
        if (landed) GroundNormal = n;
        ceiling = false;
        foreach (var p in _normals) if (p.Y < -0.5f) ceiling = true;
        return result;
    }

    /// <summary>
    /// The surface under a contact: on the rim of a ledge the push points diagonally, yet the ledge top is
    /// what the body stands on, so a short ray straight down at the contact decides.
    /// </summary>
    private static Vector3 SurfaceNormal(Collider blocker, Vector3 sphereCenter, Vector3 push, float radius)
    {
        if (push.Y <= 0.05f || push.Y >= 0.999f) return push;
        var contact = sphereCenter - push * radius;
        var inward = new Vector3(-push.X, 0, -push.Z);
        if (inward.LengthSquared() > 1e-12f) inward = Vector3.Normalize(inward) * 0.01f;
        var ray = new Ray(contact + inward + new Vector3(0, 0.05f, 0), -Vector3.UnitY);
        return blocker.Raycast(ray, 0.1f, out var hit) ? hit.Normal : push;
    }

    private bool HasGround(out Vector3 normal)
    {
        normal = Vector3.UnitY;
        float best = MinGroundY;
        bool found = false;
        foreach (var n in _normals)
            if (n.Y >= best) { best = n.Y; normal = n; found = true; }
        return found;
    }

    /// <summary>
    /// Pushes the capsule (as a row of spheres) out of every blocker, a few rounds. In the horizontal phase,
    /// ground too steep to walk on pushes sideways only, so the motor cannot climb it.
    /// </summary>
    private Vector3 Resolve(Vector3 c, bool horizontalOnly)
    {
        _normals.Clear();
        if (_blockers.Count == 0) return c;
        float r = Radius;
        float half = HalfSegment;
        int count = Math.Max(1, (int)MathF.Ceiling(2 * half / MathF.Max(1e-3f, r * 0.5f)));
        float minGround = MinGroundY;
        for (int iter = 0; iter < ResolveIterations; iter++)
        {
            bool moved = false;
            foreach (var blocker in _blockers)
            {
                if (!blocker.IsLive || blocker.IsTrigger) continue;
                for (int s = 0; s <= count; s++)
                {
                    var center = c + new Vector3(0, -half + 2 * half * s / count, 0);
                    if (!blocker.ResolveSphere(center, r, out var push)) continue;
                    float depth = push.Length();
                    if (!(depth > 1e-6f)) continue;
                    var n = push / depth;
                    var surface = SurfaceNormal(blocker, center, n, r);
                    if (horizontalOnly && n.Y < minGround)
                    {
                        // Climbing is allowed only onto walkable ground below the step height.
                        float contactHeight = center.Y - n.Y * r - (c.Y - Height * 0.5f);
                        bool climbable = n.Y > 0 && surface.Y >= minGround && contactHeight <= StepOffset;
                        var flat = new Vector3(n.X, 0, n.Z);
                        float fl = flat.Length();
                        if (!climbable && fl > 0.2f) push = flat / fl * (depth / fl);
                    }
                    c += push;
                    _normals.Add(surface);
                    moved = true;
                }
            }
            if (!moved) break;
        }
        return c;
    }
}
