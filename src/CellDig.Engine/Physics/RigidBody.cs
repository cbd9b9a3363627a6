using System.Numerics;

namespace CellDig.Engine.Physics;

/// <summary>
/// A light body: falls under the world's gravity, bounces off and rests on colliders through the spheres
/// that cover its own colliders, and slows down by friction while it rests. A kinematic body is moved only by
/// code (it still touches triggers). Bodies do not rotate.
/// </summary>
public sealed class RigidBody : Component
{
    private readonly List<ProbeSphere> _spheres = new();
    private readonly List<Collider> _blockers = new();

    public Vector3 Velocity { get; set; }
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    /// <summary>Air drag per second (0 none).</summary>
    public float Drag { get; set; }
    /// <summary>How much of its speed into a surface a body keeps when it bounces (0..1).</summary>
    public float Bounciness { get; set; }
    /// <summary>How fast sliding on the ground dies down, per second.</summary>
    public float Friction { get; set; } = 6f;
    public bool IsGrounded { get; private set; }

    internal void PhysicsStep(float dt)
    {
        var physics = World.Physics;
        var v = Velocity;
        // A velocity that is not a number would never move the body again (the transform refuses it): stop it.
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) v = Vector3.Zero;
        if (UseGravity) v += physics.Gravity * dt;
        if (Drag > 0) v /= 1 + Drag * dt;

        Collider? self = null;
        _spheres.Clear();
        foreach (var c in Object.GetComponents<Collider>())
        {
            if (!c.IsLive || c.IsTrigger) continue;
            self ??= c;
            c.AppendProbeSpheres(_spheres);
        }
        var start = Transform.Position;
        if (_spheres.Count == 0) _spheres.Add(new ProbeSphere(start, 0.05f));

        var d = v * dt;
        float minRadius = float.MaxValue;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var s in _spheres)
        {
            minRadius = MathF.Min(minRadius, s.Radius);
            min = Vector3.Min(min, s.Center - new Vector3(s.Radius));
            max = Vector3.Max(max, s.Center + new Vector3(s.Radius));
        }
        var area = new Bounds(Vector3.Min(min, min + d) - new Vector3(0.05f), Vector3.Max(max, max + d) + new Vector3(0.05f));
        _blockers.Clear();
        physics.CollectBlockers(area, Object, self, _blockers);

        int steps = Math.Clamp((int)MathF.Ceiling(d.Length() / MathF.Max(0.01f, minRadius * 0.9f)), 1, 32);
        var pos = start;
        bool grounded = false;
        for (int i = 0; i < steps; i++)
        {
            pos += v * (dt / steps);
            for (int iter = 0; iter < 3; iter++)
            {
                bool moved = false;
                foreach (var blocker in _blockers)
                {
                    if (!blocker.IsLive || blocker.IsTrigger) continue;
                    foreach (var s in _spheres)
                    {
                        if (!blocker.ResolveSphere(s.Center + (pos - start), s.Radius, out var push)) continue;
                        float depth = push.Length();
                        if (!(depth > 1e-7f)) continue;
                        var n = push / depth;
                        pos += push;
                        moved = true;
                        float into = Vector3.Dot(v, n);
                        if (into < 0) v -= (1 + Math.Clamp(Bounciness, 0f, 1f)) * into * n;
                        if (n.Y > 0.7f) grounded = true;
                    }
                }
                if (!moved) break;
            }
        }
        if (grounded && Friction > 0)
        {
            float keep = MathF.Max(0, 1 - Friction * dt);
            v = new Vector3(v.X * keep, v.Y, v.Z * keep);
        }
        IsGrounded = grounded;
        Velocity = v;
        // A resting body keeps its transform untouched, so the broad phase sees it as still.
        if (Vector3.DistanceSquared(pos, start) > 1e-12f) Transform.Position = pos;
    }
}
