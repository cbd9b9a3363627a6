using System.Numerics;
using CellDig.Engine;
using CellDig.Game.Economy;

namespace CellDig.Game.Characters;

/// <summary>
/// A character's body as the other walkers see it: where it stands, which way it is walking and whom it is
/// waiting for. A walker that finds a body in its way stands until the way is clear instead of walking
/// through it; of two walkers in each other's way, the one with the higher <see cref="Priority"/> goes on.
/// </summary>
public sealed class CharacterBody : Component
{
    /// <summary>Centre to centre, the nearest two figures pass side by side without their shoulders touching (metres).</summary>
    public const float Width = 0.7f;
    /// <summary>How far ahead a walker looks for a body in its way (centre to centre, metres): enough that a
    /// follower's swinging foot stays clear of the back of the one he follows.</summary>
    public const float Reach = 1.0f;

    /// <summary>A walker passes one who stands for him only this far off his line or more (centre to centre, metres).</summary>
    public const float PassBeside = 0.5f;

    /// <summary>Who goes on when two walkers block each other: the higher value (equal: the one more to the side of the other's way).</summary>
    public int Priority;
    /// <summary>The level direction the body walks in, zero while it stands.</summary>
    public Vector3 Heading;
    /// <summary>The body it stands still for, if any.</summary>
    public CharacterBody? WaitingFor;

    private readonly List<CharacterBody> _bodies = new();

    /// <summary>
    /// The body that this one, walking from where it stands toward <paramref name="destination"/>, must wait
    /// for, or null when the way is clear. Records the heading and the wait for the others' checks.
    /// </summary>
    public CharacterBody? Blocker(Vector3 destination, float reach = Reach)
    {
        var heading = destination - Transform.Position;
        heading.Y = 0;
        Heading = heading.LengthSquared() > 1e-8f ? Vector3.Normalize(heading) : Vector3.Zero;
        WaitingFor = Heading == Vector3.Zero ? null : FirstInTheWay(reach);
        return WaitingFor;
    }

    /// <summary>
    /// The nearest body ahead of this one on its way toward <paramref name="destination"/>, whoever would go
    /// first by the rule of <see cref="Blocker"/>: for a walker that goes round the others rather than wait for
    /// them. Records the heading (the others then wait for this walker as the rule says), and no wait.
    /// </summary>
    public CharacterBody? FirstAhead(Vector3 destination, float reach, out float along)
    {
        var heading = destination - Transform.Position;
        heading.Y = 0;
        Heading = heading.LengthSquared() > 1e-8f ? Vector3.Normalize(heading) : Vector3.Zero;
        WaitingFor = null;
        along = float.MaxValue;
        if (Heading == Vector3.Zero) return null;
        World.FindObjectsOfType(_bodies);
        CharacterBody? first = null;
        foreach (var other in _bodies)
        {
            if (other == this || !other.IsActiveAndEnabled) continue;
            if (InTheWay(Transform.Position, Heading, other.Transform.Position, reach, out float a, out _) && a < along) { along = a; first = other; }
        }
        _bodies.Clear();
        return first;
    }

    /// <summary>The nearest walker who has this body in his way (within twice the reach), or null.</summary>
    public CharacterBody? WalkerAt()
    {
        World.FindObjectsOfType(_bodies);
        CharacterBody? nearest = null;
        float best = float.MaxValue;
        foreach (var other in _bodies)
        {
            if (other == this || !other.IsActiveAndEnabled || other.Heading == Vector3.Zero) continue;
            if (InTheWay(other.Transform.Position, other.Heading, Transform.Position, Reach * 2, out float along, out _) && along < best)
            {
                best = along;
                nearest = other;
            }
        }
        _bodies.Clear();
        return nearest;
    }

    /// <summary>Whether no body but this one and <paramref name="except"/> stands within a body's width of <paramref name="spot"/> (or closer than now, for one already that near).</summary>
    public bool ClearOfOthers(Vector3 spot, CharacterBody? except = null)
    {
        World.FindObjectsOfType(_bodies);
        bool clear = true;
        foreach (var other in _bodies)
        {
            if (other == this || other == except || !other.IsActiveAndEnabled) continue;
            float there = Flat(other.Transform.Position - spot), now = Flat(other.Transform.Position - Transform.Position);
            if (there < Width && there < now) { clear = false; break; }
        }
        _bodies.Clear();
        return clear;

        static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
    }

    /// <summary>The body stands (or its walk is over): nobody has to reckon with its walk any more.</summary>
    public void Stand()
    {
        Heading = Vector3.Zero;
        WaitingFor = null;
    }

    private CharacterBody? FirstInTheWay(float reach)
    {
        World.FindObjectsOfType(_bodies);
        CharacterBody? first = null;
        float nearest = float.MaxValue;
        foreach (var other in _bodies)
        {
            if (other == this || !other.IsActiveAndEnabled) continue;
            if (!InTheWay(Transform.Position, Heading, other.Transform.Position, reach, out float along, out float side)) continue;
            if (Yields(other, side) is false) continue;
            if (along < nearest) { nearest = along; first = other; }
        }
        _bodies.Clear();
        return first;
    }

    /// <summary>Whether this body waits for <paramref name="other"/>, which stands in its way <paramref name="side"/> metres off its line.</summary>
    private bool Yields(CharacterBody other, float side)
    {
        // One already standing for this body is passed, beside him (two waiting for each other would wait for
        // ever); one standing right in the line is waited for while he steps aside.
        if (other.WaitingFor == this) return side < PassBeside;
        if (other.Heading == Vector3.Zero) return true;
        if (!InTheWay(other.Transform.Position, other.Heading, Transform.Position, Reach, out _, out float otherSide)) return true;
        if (other.Priority != Priority) return other.Priority > Priority;
        // The one whose way the other crosses nearer its line waits; the other passes beside it.
        if (MathF.Abs(side - otherSide) > 1e-4f) return side < otherSide;
        return string.CompareOrdinal(other.Name, Name) < 0;
    }

    /// <summary>
    /// Whether the shown player stands within <paramref name="distance"/> of a walker at <paramref name="from"/>,
    /// on the side toward <paramref name="destination"/> (the player has no body of his own).
    /// </summary>
    public static bool PlayerAhead(Vector3 from, Vector3 destination, float distance)
    {
        var player = PlayerManager.instance;
        if (player == null || !player.Object.ActiveInHierarchy) return false;
        var heading = destination - from;
        var apart = player.Transform.Position - from;
        heading.Y = 0;
        apart.Y = 0;
        return apart.LengthSquared() < distance * distance && Vector3.Dot(apart, heading) > 0;
    }

    /// <summary>Whether a body at <paramref name="at"/> stands ahead of a walker at <paramref name="from"/> going along <paramref name="heading"/>, closer than the reach and nearer its line than a body's width.</summary>
    public static bool InTheWay(Vector3 from, Vector3 heading, Vector3 at, float reach, out float along, out float side)
    {
        var apart = at - from;
        apart.Y = 0;
        along = Vector3.Dot(apart, heading);
        side = MathF.Abs(apart.X * heading.Z - apart.Z * heading.X);
        return along > 0 && along < reach && side < Width;
    }
}
