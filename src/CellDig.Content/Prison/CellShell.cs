using System.Numerics;
using CellDig.Content.Building;
using CellDig.Content.Models;
using CellDig.Engine;
using CellDig.Engine.Animation;
using CellDig.Engine.Audio;
using CellDig.Game.Day;
using static CellDig.Content.Prison.PrisonLayout;

namespace CellDig.Content.Prison;

/// <summary>
/// The walls, floor, ceiling and barred sliding door of one cell, in the cell's frame (door at the origin, +Z into
/// the cell). Neighbouring cells share a side wall, so each cell builds only the walls it is asked for.
/// </summary>
public static class CellShell
{
    public const string DoorOpen = "DoorOpen";
    public const string DoorClose = "DoorClose";

    public static readonly Vector3 DoorClosedPosition = new(0, 0, DoorLeafOffset);
    public static readonly Vector3 DoorOpenPosition = new(DoorSlide, 0, DoorLeafOffset);

    /// <summary>Builds the shell; <paramref name="floorHole"/> leaves a gap in the floor (x and z ranges, cell frame).</summary>
    public static void Build(LevelBuilder lb, string zone, SceneObject cell, bool leftWall, bool rightWall,
        (Vector2 Min, Vector2 Max)? floorHole = null)
    {
        var m = lb.Materials;
        var t = cell.Transform;
        float hw = CellWidth / 2, d = CellDepth, h = WallHeight, wt = WallThickness / 2;

        // Floor (tiles) as one slab, or four slabs framing the hole.
        var floorMin = new Vector2(-hw, 0);
        var floorMax = new Vector2(hw, d);
        if (floorHole is { } hole)
        {
            Slab(lb, zone, t, new Vector2(floorMin.X, floorMin.Y), new Vector2(floorMax.X, hole.Min.Y));
            Slab(lb, zone, t, new Vector2(floorMin.X, hole.Max.Y), new Vector2(floorMax.X, floorMax.Y));
            Slab(lb, zone, t, new Vector2(floorMin.X, hole.Min.Y), new Vector2(hole.Min.X, hole.Max.Y));
            Slab(lb, zone, t, new Vector2(hole.Max.X, hole.Min.Y), new Vector2(floorMax.X, hole.Max.Y));
        }
        else Slab(lb, zone, t, floorMin, floorMax);

        lb.Solid(zone, t, m.Ceiling, new Vector3(-hw - wt, h, -wt), new Vector3(hw + wt, h + 0.2f, d + wt));
        lb.Solid(zone, t, m.CellWall, new Vector3(-hw - wt, 0, d - wt), new Vector3(hw + wt, h, d + wt));
        if (leftWall) lb.Solid(zone, t, m.CellWall, new Vector3(-hw - wt, 0, -wt), new Vector3(-hw + wt, h, d - wt));
        if (rightWall) lb.Solid(zone, t, m.CellWall, new Vector3(hw - wt, 0, -wt), new Vector3(hw + wt, h, d - wt));

        // Front wall either side of the door, and the lintel above it.
        lb.Solid(zone, t, m.CellWall, new Vector3(-hw + wt, 0, -wt), new Vector3(-DoorHalfWidth, h, wt));
        lb.Solid(zone, t, m.CellWall, new Vector3(DoorHalfWidth, 0, -wt), new Vector3(hw - wt, h, wt));
        lb.Solid(zone, t, m.CellWall, new Vector3(-DoorHalfWidth, DoorHeight, -wt), new Vector3(DoorHalfWidth, h, wt));
        // A rail over the door along which the leaf slides.
        lb.Zone(zone, t).Span(m.DarkMetal, new Vector3(-DoorHalfWidth - 0.1f, DoorHeight, DoorLeafOffset - 0.05f),
            new Vector3(DoorHalfWidth + DoorSlide + 0.1f, DoorHeight + 0.08f, DoorLeafOffset + 0.05f));

        lb.Zone(zone, t).Box(m.DarkMetal, LampPosition + new Vector3(0, -0.03f, 0), new Vector3(0.7f, 0.06f, 0.2f));
        lb.Zone(zone, t).Box(m.LampGlow, LampPosition + new Vector3(0, -0.075f, 0), new Vector3(0.6f, 0.04f, 0.12f));
    }

    private static void Slab(LevelBuilder lb, string zone, Transform t, Vector2 min, Vector2 max)
    {
        if (max.X - min.X < 1e-3f || max.Y - min.Y < 1e-3f) return;
        lb.Solid(zone, t, lb.Materials.CellFloor, new Vector3(min.X, -FloorThickness, min.Y), new Vector3(max.X, 0, max.Y));
    }

    /// <summary>
    /// The barred sliding door leaf with its animation states and clank. A solid collider makes the door tappable
    /// (the player's door); otherwise each bar collides on its own, so the look ray passes between them to the
    /// prisoner standing behind.
    /// </summary>
    public static SceneObject Door(LevelBuilder lb, SceneObject cell, string name, AudioClip clank, bool solidCollider)
    {
        var leaf = lb.Object(name, cell.Transform, DoorClosedPosition);
        var sound = leaf.AddComponent<AudioSource>();
        sound.Clip = clank;
        var animator = leaf.AddComponent<AnimationController>();
        // The clank plays as the slide begins: through the door controller where there is one (the player's door).
        void Clank()
        {
            if (leaf.GetComponent<DoorController>() is { } controller) controller.PlayDoorSound();
            else sound.Play();
        }
        animator.AddState(Slide(DoorOpen, DoorClosedPosition, DoorOpenPosition, Clank));
        animator.AddState(Slide(DoorClose, DoorOpenPosition, DoorClosedPosition, Clank));
        if (solidCollider)
            LevelBuilder.AddBox(leaf, new Vector3(0, Fixtures.DoorHeight / 2, 0), new Vector3(Fixtures.DoorWidth, Fixtures.DoorHeight, 0.1f));
        else
        {
            for (int i = 0; i <= 8; i++)
            {
                float x = -Fixtures.DoorWidth / 2 + i * Fixtures.DoorWidth / 8;
                var bar = lb.Object("Bar", leaf.Transform, new Vector3(x, 0, 0));
                LevelBuilder.AddBox(bar, new Vector3(0, Fixtures.DoorHeight / 2, 0), new Vector3(0.04f, Fixtures.DoorHeight, 0.06f));
            }
        }
        lb.Shape(leaf, Fixtures.BarredDoor, isStatic: false);
        return leaf;
    }

    private static AnimationClip Slide(string name, Vector3 from, Vector3 to, Action clank)
    {
        var clip = new AnimationClip(name, false, new AnimationTrack("", new Keyframe(0, from), new Keyframe(0.9f, to)));
        clip.Events.Add((0.01f, clank));
        return clip;
    }
}
