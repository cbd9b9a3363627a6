/*
 * Drives a first-person controller with scripted input and checks where the body and camera end
 * up. Make builds a floor, a player body and a child camera tagged as the main one, and returns
 * them as a Rig. Tests queue input on the rig, step the world so that the controller reads it,
 * then inspect yaw, pitch, position or a ray from the view centre. Yaw turns the body and pitch
 * tilts the camera, so the two are checked on different transforms.
 */
using System.Numerics;
using CellDig.Engine.FirstPerson;
using CellDig.Engine.Input;
using CellDig.Engine.Physics;
using CellDig.Engine.Rendering;

namespace CellDig.Engine.Tests.FirstPerson;

public sealed class FirstPersonControllerTests
{
    private sealed record Rig(World World, ScriptedInput Input, FirstPersonController Controller, Camera Camera);

    /// <summary>
    /// The optional build callback adds objects inside the same world build, before the player is
    /// created. cameraOffset is the camera's position relative to the body, with Y as the eye
    /// height.
    /// </summary>
    private static Rig Make(Vector3 cameraOffset, Action<World>? build = null)
    {
        var input = new ScriptedInput();
        var world = new World(new WorldOptions { Seed = 1, Input = input });
        FirstPersonController fpc = null!;
        Camera cam = null!;
        world.Build(() =>
        {
            var floor = world.CreateObject("Floor");
            // Half of the 1 m thickness lies below the centre, so the floor's top is at y = 0,
            // where the player stands.
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
            build?.Invoke(world);
            var body = world.CreateObject("Player");
            var head = world.CreateObject("Camera", body.Transform);
            head.Tag = Camera.MainCameraTag;
            head.Transform.LocalPosition = cameraOffset;
            cam = head.AddComponent<Camera>();
            fpc = body.AddComponent<FirstPersonController>();
        });
        return new Rig(world, input, fpc, cam);
    }

    /// <summary>
    /// The targets lie ahead, to the side, behind, and low and close to the player. In the last
    /// case the camera is off the body's axis, so turning the body also moves the eye, and an angle
    /// taken from the old eye position would miss.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 5, 0, 0)]
    [InlineData(4, 3, 0, 0, 0)]
    [InlineData(-2, 0.2f, -3, 0, 0)]
    [InlineData(1, 0.3f, 0.5f, 0, 0)]
    [InlineData(3, 2.5f, -4, 0.25f, 0.1f)]
    public void LookAt_puts_the_target_under_the_centre_of_the_view(float x, float y, float z, float camX, float camZ)
    {
        var target = new Vector3(x, y, z);
        var rig = Make(new Vector3(camX, 1.6f, camZ), w =>
        {
            var t = w.CreateObject("Target");
            t.Transform.Position = target;
            t.AddComponent<BoxCollider>().Size = new Vector3(0.1f);
        });
        rig.World.Step(1 / 60f);
        rig.Controller.LookAt(target);

        Assert.True(rig.World.Physics.Raycast(rig.Camera.ViewportCenterRay(), 100, out var hit));
        // The target box is 0.1 m wide, so a hit by name already needs a fairly exact aim.
        Assert.Equal("Target", hit.Object.Name);
        var along = Vector3.Normalize(target - rig.Camera.Transform.Position);
        // A dot product above 0.99999 means an angle of less than about 0.26 degrees.
        Assert.True(Vector3.Dot(along, rig.Camera.Transform.Forward) > 0.99999f);
    }

    [Fact]
    public void Look_input_turns_the_body_and_tilts_the_camera_within_limits()
    {
        var rig = Make(new Vector3(0, 1.6f, 0));
        rig.World.Step(1 / 60f);
        rig.Input.Look(90, 30);
        rig.World.Step(1 / 60f);
        Assert.Equal(90f, rig.Controller.Yaw, 3);
        Assert.Equal(30f, rig.Controller.Pitch, 3);
        // Yaw 90 turns forward from +Z to +X.
        Assert.True(Vector3.Distance(Vector3.UnitX, rig.Controller.Transform.Forward) < 1e-4f);
        // Positive pitch looks down: at 30 degrees forward.Y is -sin 30 = -0.5.
        Assert.True(rig.Camera.Transform.Forward.Y < -0.49f);

        rig.Input.Look(200, 200);
        rig.World.Step(1 / 60f);
        // 90 + 200 = 290, which wraps to -70; pitch 30 + 200 = 230 is cut to the limit of 85.
        Assert.Equal(-70f, rig.Controller.Yaw, 3);
        Assert.Equal(85f, rig.Controller.Pitch, 3);

        rig.Controller.LookEnabled = false;
        rig.Input.Look(10, -10);
        rig.World.Step(1 / 60f);
        Assert.Equal(-70f, rig.Controller.Yaw, 3);
    }

    /// <summary>
    /// The last two numbers are metres moved in about one second: 2.5 walking, 4 with shift held.
    /// Frame times from 1/20 to 1/144 s must give the same speed.
    /// </summary>
    [Theory]
    [InlineData(Key.W, false, 1 / 60f, 0, 2.5f)]
    [InlineData(Key.W, true, 1 / 60f, 0, 4f)]
    [InlineData(Key.W, false, 1 / 20f, 0, 2.5f)]
    [InlineData(Key.D, false, 1 / 144f, 2.5f, 0)]
    [InlineData(Key.S, false, 1 / 60f, 0, -2.5f)]
    public void Held_keys_walk_at_the_same_speed_at_any_frame_rate(Key key, bool run, float dt, float dx, float dz)
    {
        var rig = Make(new Vector3(0, 1.6f, 0));
        // Ten frames without input let the body come to rest on the floor before the start
        // position is taken.
        for (int i = 0; i < 10; i++) rig.World.Step(dt);
        var start = rig.Controller.Transform.Position;
        rig.Input.HoldKey(key);
        if (run) rig.Input.HoldKey(Key.LeftShift);
        // Rounding matters because 1 / dt in floats may fall just below a whole number, and the
        // cast alone would then drop a frame.
        int frames = (int)MathF.Round(1 / dt);
        for (int i = 0; i < frames; i++) rig.World.Step(dt);
        rig.Input.ReleaseKey(key);
        rig.Input.ReleaseKey(Key.LeftShift);
        // A few frames after release let the body stop, so that the whole movement is measured.
        for (int i = 0; i < 3; i++) rig.World.Step(dt);
        var moved = rig.Controller.Transform.Position - start;
        Assert.Equal(dx, moved.X, 1);
        Assert.Equal(dz, moved.Z, 1);
        Assert.Equal(0f, moved.Y, 2);
    }

    [Fact]
    public void Teleport_and_frozen_movement()
    {
        var rig = Make(new Vector3(0, 1.6f, 0));
        rig.World.Step(1 / 60f);
        rig.Controller.Teleport(new Vector3(3, 0, 3), 180);
        Assert.Equal(new Vector3(3, 0, 3), rig.Controller.Transform.Position);
        Assert.Equal(180f, rig.Controller.Yaw, 3);

        rig.Controller.MoveEnabled = false;
        rig.Input.HoldKey(Key.W);
        for (int i = 0; i < 30; i++) rig.World.Step(1 / 60f);
        // Half a second of walking would cover about 1.25 m, so 1 cm of tolerance still tells
        // frozen from moving.
        Assert.True(Vector3.Distance(new Vector3(3, 0, 3), rig.Controller.Transform.Position) < 0.01f);
    }
}
