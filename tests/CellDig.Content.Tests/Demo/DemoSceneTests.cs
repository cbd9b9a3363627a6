/*
 * Plays the demo scene without a window from short text scripts, then checks the labels, the exit
 * code and what was left on disk. RunScript opens a session on the test's own temporary folder,
 * loads the scene and plays the script, handing back the session still open so that the test can
 * inspect its world before disposing it. The room test needs no input or storage, so it steps a
 * bare World instead.
 */
using CellDig.Content.Demo;
using CellDig.Engine;
using CellDig.Engine.Hosting;
using CellDig.Engine.Storage;
using CellDig.Engine.Ui;

namespace CellDig.Content.Tests.Demo;

public sealed class DemoSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees another's store or log.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "celldig-demo-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        // A folder that was never created also lands in this catch, since
        // DirectoryNotFoundException is an IOException; the room test relies on that.
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    private (int Exit, GameSession Session, ScriptPlayer Player) RunScript(string script)
    {
        var session = new GameSession(new LaunchOptions { DataDir = _dataDir, Headless = true, SceneIndex = DemoScene.BuildIndex },
            ContentScenes.Register, logToConsole: false);
        Assert.True(session.LoadFirstScene(out var error), error);
        var player = session.CreateScriptPlayer(InputScript.Parse(script));
        return (HeadlessHost.Run(session.World, player, maxFrames: 10_000), session, player);
    }

    [Fact]
    public void Two_scripted_clicks_on_the_button_are_counted_in_the_store_on_disk()
    {
        var (exit, session, _) = RunScript("click DemoButton\nwait 0.5\nclick DemoButton\nquit");
        var label = session.World.Find(DemoScene.LabelName)!.GetComponent<Label>()!;
        Assert.Contains("2", label.Text, StringComparison.Ordinal);
        // The label is read while the world is alive; the store is reopened only after disposal,
        // so the count of 2 comes from disk.
        session.Dispose();

        Assert.Equal(0, exit);
        using var store = new SqliteKeyValueStore(Path.Combine(_dataDir, GameSession.StoreFileName));
        Assert.Equal(2, store.GetInt(DemoClickCounter.StoreKey));
        Assert.True(File.Exists(Path.Combine(_dataDir, GameSession.LogFileName)));
    }

    [Fact]
    public void Using_while_aimed_at_the_cube_reports_it_on_screen()
    {
        var (exit, session, _) = RunScript("aim DemoCube\nuse\nwait 0.1");
        using (session)
        {
            Assert.Equal(0, exit);
            Assert.Equal("You used DemoCube", session.World.Find(DemoScene.UseMessageName)!.GetComponent<Label>()!.Text);
        }
    }

    [Fact]
    public void Aiming_at_something_that_is_not_there_exits_2_naming_the_line()
    {
        // The script fails on its second line, so quit is never reached; the message counts lines
        // from 1.
        var (exit, session, player) = RunScript("wait 0.1\naim NoSuchThing\nquit");
        session.Dispose();
        Assert.Equal(2, exit);
        Assert.Equal("script line 2: aim NoSuchThing: no shown object named 'NoSuchThing'", player.FailureMessage);
    }

    [Fact]
    public void The_room_is_lit_walled_and_has_a_main_camera_at_eye_height()
    {
        var world = new World();
        ContentScenes.Register(world);
        world.Scenes.LoadImmediately(DemoScene.BuildIndex);
        world.Step(ScriptPlayer.FixedStep);

        var camera = Engine.Rendering.Camera.Main(world)!;
        Assert.Equal(DemoScene.EyeHeight, camera.Transform.Position.Y, 2);
        // A wall that is missing or has no BoxCollider drops out of the count, so 4 proves all of
        // them.
        Assert.Equal(4, new[] { "WallNorth", "WallSouth", "WallEast", "WallWest" }.Count(n => world.Find(n)?.GetComponent<Engine.Physics.BoxCollider>() is not null));
        Assert.Contains(world.FindObjectsOfType<Engine.Rendering.Light>(), l => l.Type == Engine.Rendering.LightType.Directional);
        Assert.Contains(world.FindObjectsOfType<Engine.Rendering.Light>(), l => l.Type == Engine.Rendering.LightType.Point);
        Assert.DoesNotContain(world.Log.Recent, e => e.Channel == Engine.Diagnostics.LogChannel.Error);
    }
}
