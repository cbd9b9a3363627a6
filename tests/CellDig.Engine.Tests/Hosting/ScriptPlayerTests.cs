/*
 * Runs whole input scripts against a small world without a window and checks what the world saw.
 * Fixture builds the scene, Play parses a script and hands its ScriptPlayer to HeadlessHost.Run,
 * which steps the world until the script ends, a step fails, the frame limit is reached or the
 * game quits. Results are read from the exit code, the player's status, the log, the frame count,
 * and the InputRecorder that samples input in each Update.
 */
using System.Numerics;
using CellDig.Engine.Hosting;
using CellDig.Engine.Input;
using CellDig.Engine.Physics;
using CellDig.Engine.Rendering;
using CellDig.Engine.Ui;

namespace CellDig.Engine.Tests.Hosting;

public sealed class ScriptPlayerTests
{
    /// <summary>Counts the frames in which W was held and the use presses it saw.</summary>
    private sealed class InputRecorder : Component
    {
        public int FramesWithW, Uses;
        public Vector2 Look;
        protected override void Update()
        {
            if (World.Input.IsKeyHeld(Key.W)) FramesWithW++;
            if (World.Input.UsePressed) Uses++;
            // Summing the delta shows a look step that is applied twice as well as one that is
            // lost.
            Look += World.Input.LookDelta;
        }
    }

    /// <summary>
    /// Each object serves a case: Box can be aimed at by name or path, Ghost is inactive and so
    /// cannot be found, Ok is a real button, and Plain is on the canvas without a Button.
    /// </summary>
    private static (World World, InputRecorder Recorder, Camera Camera) Fixture()
    {
        var world = new World();
        InputRecorder recorder = null!;
        Camera camera = null!;
        world.Build(() =>
        {
            recorder = world.CreateObject("Recorder").AddComponent<InputRecorder>();
            var eye = world.CreateObject("Eye");
            eye.Tag = Camera.MainCameraTag;
            camera = eye.AddComponent<Camera>();
            var shelf = world.CreateObject("Shelf");
            shelf.Transform.Position = new Vector3(0, 0, 5);
            var box = world.CreateObject("Box", shelf.Transform);
            box.Transform.LocalPosition = new Vector3(3, 0, 0);
            // The collider is 2 m above the object's own position, so aiming at the transform
            // instead of at what can be hit would give a different direction.
            box.AddComponent(new BoxCollider { Center = new Vector3(0, 2, 0) });
            var hidden = world.CreateObject("Ghost");
            hidden.SetActive(false);
            var canvas = world.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var button = world.CreateObject("Ok", canvas.Transform);
            button.AddComponent<RectTransform>();
            // Presses are counted in the world's store, so a test can read them without holding on
            // to the button.
            button.AddComponent<Button>().OnClick.AddListener(() => world.Store.SetInt("Clicks", world.Store.GetInt("Clicks") + 1));
            world.CreateObject("Plain", canvas.Transform).AddComponent<RectTransform>();
        });
        return (world, recorder, camera);
    }

    /// <summary>
    /// Without maxFrames the run ends only through the script or the game, so a script should be
    /// finite.
    /// </summary>
    private static (int Exit, ScriptPlayer Player) Play(World world, string script, int? maxFrames = null)
    {
        var player = new ScriptPlayer(world, InputScript.Parse(script));
        return (HeadlessHost.Run(world, player, maxFrames), player);
    }

    [Fact]
    public void Waits_count_frames_holds_release_on_time_and_use_and_look_reach_the_next_frame()
    {
        var (world, recorder, _) = Fixture();
        // hold does not make the script wait: W stays down for 0.25 s = 15 frames while the next
        // steps run, so those frames add nothing to the total below.
        var (exit, player) = Play(world, "hold W 0.25\nuse\nlook 10 -5\nwait 1\nuse\nwait 0.5");

        Assert.Equal(0, exit);
        Assert.Equal(ScriptStatus.Finished, player.Status);
        Assert.Equal(15, recorder.FramesWithW);
        Assert.Equal(2, recorder.Uses);
        Assert.Equal(new Vector2(10, -5), recorder.Look);
        // the first frame before any step, use, look, 60 frames of wait, use, 30 frames of wait
        Assert.Equal(1 + 1 + 1 + 60 + 1 + 30, world.Time.FrameCount);
        Assert.True(world.IsQuitting);
    }

    [Fact]
    public void Aim_turns_the_camera_to_the_centre_of_what_can_be_hit_found_by_name_or_path()
    {
        var (world, _, camera) = Fixture();
        var (exit, _) = Play(world, "aim Shelf/Box\nquit");
        Assert.Equal(0, exit);
        // The camera is at the origin. The box is at (3, 0, 5) in the world, and its collider
        // centre lies 2 higher, at (3, 2, 5).
        var expected = Vector3.Normalize(new Vector3(3, 2, 5));
        Assert.True(Vector3.Distance(expected, camera.Transform.Forward) < 1e-4f, $"forward {camera.Transform.Forward}");
    }

    [Fact]
    public void Click_presses_a_shown_button()
    {
        var (world, _, _) = Fixture();
        // The same button is pressed by plain name and then by path, which makes two clicks.
        var (exit, _) = Play(world, "click Ok\nwait 0.1\nclick Canvas/Ok");
        Assert.Equal(0, exit);
        Assert.Equal(2, world.Store.GetInt("Clicks"));
    }

    [Theory]
    [InlineData("wait 0.1\naim NoSuchThing", "script line 2: aim NoSuchThing: no shown object named 'NoSuchThing'")]
    [InlineData("aim Ghost", "script line 1: aim Ghost: no shown object named 'Ghost'")]
    [InlineData("use\n# x\nclick Plain", "script line 3: click Plain: 'Plain' cannot be clicked")]
    public void A_step_that_names_nothing_usable_fails_with_exit_code_2_naming_its_line(string script, string message)
    {
        var (world, _, _) = Fixture();
        // The added 'use' puts a valid step after the failing one, so the script cannot simply
        // have run out.
        var (exit, player) = Play(world, script + "\nuse");
        Assert.Equal(2, exit);
        Assert.Equal(ScriptStatus.Failed, player.Status);
        Assert.Equal(message, player.FailureMessage);
        Assert.Contains(world.Log.Recent, e => e.Text == message);
    }

    [Fact]
    public void Headless_runs_skip_screenshots_stop_at_the_frame_limit_or_when_the_game_quits()
    {
        var (world, _, _) = Fixture();
        // The wait alone would take 6000 frames, so the limit of 50 ends the run. Reaching the
        // limit still gives exit code 0.
        var (exit, _) = Play(world, "screenshot a.png\nwait 100", maxFrames: 50);
        Assert.Equal(0, exit);
        Assert.Equal(50, world.Time.FrameCount);
        Assert.True(world.Log.Contains("screenshot skipped (no window)"));

        var quitting = new World();
        quitting.Build(() => quitting.CreateObject("Quitter").AddComponent(new QuitAfter { Frames = 7 }));
        Assert.Equal(0, HeadlessHost.Run(quitting, script: null, maxFrames: null));
        Assert.Equal(7, quitting.Time.FrameCount);
    }

    [Fact]
    public void The_same_script_gives_the_same_frames_each_run()
    {
        // Each call builds a new world, so nothing carries over from the first run to the second.
        static long Frames() { var (w, _, _) = Fixture(); Play(w, "wait 0.3\nhold W 0.2\nwait 0.2\nuse"); return w.Time.FrameCount; }
        Assert.Equal(Frames(), Frames());
    }

    private sealed class QuitAfter : Component
    {
        public int Frames;
        /// <summary>
        /// The decrement comes before the test, so Frames = 7 quits in the seventh Update. Frames
        /// must start at 1 or more: from 0 it goes to -1 and misses the check.
        /// </summary>
        protected override void Update() { if (--Frames == 0) World.Quit(); }
    }
}
