/*
 * Checks that CameraShake moves the view only while it runs and that one instance outlives scene
 * loads. BuildRig nests player, head, shake pivot and camera; the shake displaces the pivot, so
 * the camera's distance from Eye is the shake's offset. Create wraps one rig in a seeded world for
 * most tests, while the scene test registers BuildRig as the builder of two scenes.
 */
using System.Numerics;
using CellDig.Engine;
using CellDig.Game.Ui;

namespace CellDig.Game.Tests.Ui;

public sealed class CameraShakeTests
{
    private const float Dt = 1f / 60f;
    private static readonly Vector3 Eye = new(0, 1.6f, 0);

    /// <summary>A player root, its head at eye height, the shake's pivot under it and the camera under that.</summary>
    private sealed class Rig
    {
        public required SceneObject Player { get; init; }
        public required Transform Head { get; init; }
        public required CameraShake Shake { get; init; }
        public required Transform Camera { get; init; }
    }

    /// <summary>
    /// Only the head is given an offset, so at rest the camera's world position equals Eye.
    /// </summary>
    private static Rig BuildRig(World world)
    {
        var player = world.CreateObject("Player");
        var head = world.CreateObject("Head", player.Transform);
        head.Transform.LocalPosition = Eye;
        var pivot = world.CreateObject("CameraShake", head.Transform);
        var shake = pivot.AddComponent<CameraShake>();
        var camera = world.CreateObject("MainCamera", pivot.Transform);
        return new Rig { Player = player, Head = head.Transform, Shake = shake, Camera = camera.Transform };
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    private static (World, Rig) Create()
    {
        var world = new World(new WorldOptions { Seed = 3 });
        Rig rig = null!;
        world.Build(() => rig = BuildRig(world));
        world.Step(Dt);
        return (world, rig);
    }

    [Fact]
    public void A_shake_jitters_the_view_around_the_eye_and_leaves_it_exactly_there()
    {
        var (world, rig) = Create();
        using var _ = world;
        rig.Shake.StartShake(0.3f, 0.2f);
        var offsets = new List<Vector3>();
        // A shake of 0.3 s lasts about 18 frames, so all 15 samples fall inside it; the 5 frames
        // stepped later carry it past its end.
        for (int i = 0; i < 15; i++)
        {
            offsets.Add(rig.Camera.Position - Eye);
            world.Step(Dt);
        }

        Assert.All(offsets, o => Assert.True(MathF.Abs(o.X) <= 0.2f && MathF.Abs(o.Y) <= 0.2f && o.Z == 0));
        // At least one sample must lie more than 0.01 from the eye, or a shake that never moved
        // would pass the bounds check.
        Assert.Contains(offsets, o => o.LengthSquared() > 1e-4f);
        for (int i = 0; i < 5; i++) world.Step(Dt);
        // Compared without tolerance, so the pivot has to return to exactly zero and not merely
        // close to it.
        Assert.Equal(Eye, rig.Camera.Position);
        Assert.Equal(Vector3.Zero, rig.Shake.Transform.LocalPosition);
        Assert.Equal(Eye, rig.Head.LocalPosition);
    }

    [Theory]
    [InlineData("restart")]
    [InlineData("hide")]
    public void A_shake_cut_short_leaves_no_offset_behind(string how)
    {
        var (world, rig) = Create();
        using var _ = world;
        rig.Shake.StartShake(1f, 0.2f);
        world.Step(Dt * 3);
        // Makes sure there is an offset to leave behind when the shake is cut short.
        Assert.NotEqual(Vector3.Zero, rig.Shake.Transform.LocalPosition);

        if (how == "restart")
        {
            // Restarts while the pivot is displaced. Taking that position as the rest position
            // would leave the view off centre after the 6 or so frames of the new shake.
            rig.Shake.StartShake(0.1f, 0.2f);
            for (int i = 0; i < 20; i++) world.Step(Dt);
        }
        else
        {
            // No frame is stepped after this, so the offset must be cleared by the deactivation
            // itself.
            rig.Shake.Object.SetActive(false);
        }

        Assert.Equal(Vector3.Zero, rig.Shake.Transform.LocalPosition);
        Assert.Equal(Eye, rig.Camera.Position);
    }

    [Fact]
    public void A_shake_of_no_duration_sets_no_offset()
    {
        var (world, rig) = Create();
        using var _ = world;
        rig.Shake.StartShake(0f, 0.2f);
        Assert.Equal(Vector3.Zero, rig.Shake.Transform.LocalPosition);
    }

    [Fact]
    public void The_first_shake_survives_scene_loads_inside_its_rig_and_a_later_copy_removes_itself()
    {
        using var world = new World(new WorldOptions { Seed = 3 });
        // Filled in load order: index 0 is the rig of scene A, index 1 that of scene B.
        var rigs = new List<Rig>();
        world.Scenes.Register(0, "A", w => rigs.Add(BuildRig(w)));
        world.Scenes.Register(1, "B", w => rigs.Add(BuildRig(w)));
        world.Scenes.LoadImmediately(0);
        world.Step(Dt);
        world.Scenes.LoadImmediately(1);
        world.Step(Dt);

        var first = rigs[0];
        Assert.Same(first.Shake, CameraShake.instance);
        Assert.False(first.Shake.Object.IsDestroyed);
        // The surviving shake must still hang under its own head and player, otherwise the camera
        // would lose the eye height.
        Assert.Same(first.Head, first.Shake.Transform.Parent);
        Assert.Same(first.Player.Transform, first.Head.Parent);
        Assert.Equal(Eye, first.Camera.Position);
        Assert.True(rigs[1].Shake.Object.IsDestroyed);
    }
}
