/*
 * Shared builders for the physics tests: they create named objects in a world, place them, and
 * return the component a test works with. Floor goes through Box, and Run advances the world in
 * equal steps for a given time.
 */
using System.Numerics;
using CellDig.Engine.Physics;

namespace CellDig.Engine.Tests.Physics;

/// <summary>Small builders for physics fixtures: boxes, a player body, and running frames.</summary>
internal static class Scenery
{
    public static BoxCollider Box(World world, string name, Vector3 center, Vector3 size, Quaternion? rotation = null, Vector3? scale = null)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = center;
        // Without a rotation or scale the transform keeps what CreateObject gave it.
        if (rotation is { } r) o.Transform.Rotation = r;
        if (scale is { } s) o.Transform.LocalScale = s;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A floor slab whose top is at y = top.</summary>
    public static BoxCollider Floor(World world, float top = 0, float size = 40) =>
        Box(world, "Floor", new Vector3(0, top - 0.5f, 0), new Vector3(size, 1, size));

    public static CharacterMotor Player(World world, Vector3 feet)
    {
        var o = world.CreateObject("Player");
        o.Tag = "Player";
        o.Transform.Position = feet;
        return o.AddComponent<CharacterMotor>();
    }

    public static void Run(World world, float seconds, float dt = 1 / 60f, Action? eachFrame = null)
    {
        // Division in float can land just under a whole number, and a bare cast would then drop a
        // frame. Rounding gives 90 frames for 1.5 s at 1/60 and 30 for 3 s at 1/10.
        int frames = (int)MathF.Round(seconds / dt);
        // The callback runs after the step, so it sees the positions that frame produced.
        for (int i = 0; i < frames; i++) { world.Step(dt); eachFrame?.Invoke(); }
    }
}
