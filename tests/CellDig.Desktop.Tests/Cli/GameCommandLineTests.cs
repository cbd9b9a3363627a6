/*
 * Covers the command line from the parsing of arguments to real headless runs. The Run helper
 * passes GameCommandLine a launch function that only records the LaunchOptions, so parsing is
 * tested without starting a game. Tests of scripts, saving and frame times go through
 * GameLauncher.Launch, or through GameCommandLine.Run without that function, and so play the game
 * for real. Exit code 2 stands for bad arguments or scripts and 1 for a frame-time file that
 * cannot be written.
 */
using CellDig.Desktop.Cli;
using CellDig.Engine.Hosting;
using CellDig.Engine.Storage;

namespace CellDig.Desktop.Tests.Cli;

public sealed class GameCommandLineTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "celldig-cli-" + Guid.NewGuid().ToString("N")[..10]);

    public GameCommandLineTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be deleted for an I/O reason is left behind, so that cleaning up
        // does not fail a test that passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Launched stays null unless parsing succeeds and reaches the launch function, which is how
    /// the tests tell a refusal from a start.
    /// </summary>
    private static (int Exit, string Out, string Err, LaunchOptions? Launched) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        LaunchOptions? launched = null;
        int exit = GameCommandLine.Run(args, output, error, (o, _) => { launched = o; return 0; });
        return (exit, output.ToString(), error.ToString(), launched);
    }

    [Fact]
    public void Options_reach_the_launch_as_given()
    {
        // The values include two awkward ones: a seed that begins with a dash must not be taken
        // for an option, and the scene name is matched whatever its case, with "Demo" giving index
        // 100.
        var (exit, _, err, o) = Run("--data-dir", "/tmp/x", "--windowed", "800x600", "--offline", "--seed", "-5",
            "--headless", "--frames", "30", "--script", "s.txt", "--scene", "Demo");
        Assert.True(exit == 0, err);
        // The two objects are compared by value, so an option that changed without being asked for
        // would fail here too.
        Assert.Equal(new LaunchOptions
        {
            DataDir = "/tmp/x", Windowed = (800, 600), Offline = true, Seed = -5, Headless = true, Frames = 30,
            ScriptPath = "s.txt", SceneIndex = 100,
        }, o);

        // With no arguments just the scene is set, to the first content scene.
        var (_, _, _, defaults) = Run();
        Assert.Equal(new LaunchOptions { SceneIndex = CellDig.Content.ContentScenes.FirstScene }, defaults);
    }

    /// <summary>
    /// Some cases are wrong in themselves, such as 99999999999, which does not fit an int. Others
    /// are wrong only in combination: "--frames 10" is refused without --headless, and --screenshot
    /// is refused with it.
    /// </summary>
    [Theory]
    [InlineData("--windowed 800")]
    [InlineData("--windowed 10x10")]
    [InlineData("--windowed 800x600 --fullscreen")]
    [InlineData("--seed many")]
    [InlineData("--frames 0")]
    [InlineData("--frames 10")]
    [InlineData("--screenshot a.png --headless")]
    [InlineData("--scene nowhere")]
    [InlineData("--frame-times t.txt")]
    [InlineData("--bogus")]
    [InlineData("prefs --headless")]
    [InlineData("--headless --frames abc")]
    [InlineData("--headless --frames 1.5")]
    [InlineData("--headless --frames 0x10")]
    [InlineData("--headless --frames 99999999999")]
    [InlineData("--headless --frames -3")]
    [InlineData("--seed 1.5")]
    [InlineData("--seed 99999999999")]
    [InlineData("--scene 999")]
    [InlineData("--scene -1")]
    public void Bad_arguments_give_a_message_and_exit_2_without_launching(string args)
    {
        var (exit, _, err, launched) = Run(args.Split(' '));
        Assert.Equal(2, exit);
        Assert.False(string.IsNullOrWhiteSpace(err));
        Assert.DoesNotContain("   at ", err, StringComparison.Ordinal); // a message, never a stack trace
        Assert.DoesNotContain("Exception", err, StringComparison.Ordinal);
        Assert.Null(launched);
    }

    [Theory]
    [InlineData("--frames abc", "--frames wants a whole number from 1 to 2147483647 (got 'abc')")]
    [InlineData("--frames 99999999999", "--frames wants a whole number from 1 to 2147483647 (got '99999999999')")]
    [InlineData("--scene 999", "--scene: unknown scene '999' (use startup, prison, demo or a build index)")]
    public void A_bad_number_or_scene_is_named_in_one_line(string args, string message)
    {
        // The --headless prefix makes --frames permissible, so that the complaint is about the
        // value and not about a missing option.
        var (_, _, err, _) = Run(("--headless " + args).Split(' '));
        // Only the first line is compared, which leaves room for further help text below it.
        Assert.Equal(message, err.Split('\n')[0].TrimEnd('\r'));
    }

    /// <summary>
    /// Reading /dev/zero would not end, and opening a pipe without a writer would block, so the
    /// kind of file has to be checked before it is read. The test makes its pipe with mkfifo and
    /// therefore needs a Unix system.
    /// </summary>
    [Fact]
    public void Scripts_that_are_no_regular_file_exit_2_before_the_data_folder_exists()
    {
        var dataDir = Path.Combine(_dir, "never-made");
        var fifo = Path.Combine(_dir, "fifo");
        System.Diagnostics.Process.Start("mkfifo", fifo)!.WaitForExit();
        foreach (var (script, message) in new[] { ("/dev/zero", "is not a regular file"), (fifo, "is not a regular file"), (_dir, "is a folder, not a file") })
        {
            var error = new StringWriter();
            Assert.Equal(2, GameLauncher.Launch(new LaunchOptions { DataDir = dataDir, Headless = true, ScriptPath = script }, error));
            Assert.Contains(message, error.ToString(), StringComparison.Ordinal);
            Assert.False(Directory.Exists(dataDir), script);
        }
    }

    [Fact]
    public void A_missing_or_malformed_script_exits_2_with_a_message()
    {
        var error = new StringWriter();
        Assert.Equal(2, GameLauncher.Launch(new LaunchOptions { DataDir = _dir, Headless = true, ScriptPath = Path.Combine(_dir, "none.txt") }, error));
        Assert.Contains("none.txt' not found", error.ToString(), StringComparison.Ordinal);

        var bad = Path.Combine(_dir, "bad.txt");
        File.WriteAllText(bad, "wait 1\nfly away\n");
        error = new StringWriter();
        Assert.Equal(2, GameLauncher.Launch(new LaunchOptions { DataDir = _dir, Headless = true, ScriptPath = bad }, error));
        Assert.StartsWith("script line 2: fly away: unknown step", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Prefs_prints_every_key_sorted_with_invariant_shortest_floats()
    {
        // The store is flushed and disposed before prefs opens the same database.
        using (var store = new SqliteKeyValueStore(Path.Combine(_dir, GameSession.StoreFileName)))
        {
            store.SetInt("TotalMoney", 120);
            // 0.1f has to print as 0.1; widened to a double it would show as 0.10000000149011612.
            store.SetFloat("Volume", 0.1f);
            store.SetInt("CurrentDay", 3);
            store.Flush();
        }
        var (exit, output, err, _) = Run("prefs", "--data-dir", _dir);
        Assert.True(exit == 0, err);
        // The keys were written in a different order, so this output also proves the sorting.
        Assert.Equal("CurrentDay = 3\nTotalMoney = 120\nVolume = 0.1\n", output.Replace("\r\n", "\n"));
    }

    [Fact]
    public void A_headless_scripted_run_through_the_command_line_saves_what_prefs_then_prints()
    {
        var script = Path.Combine(_dir, "clicks.txt");
        File.WriteAllText(script, "click DemoButton\nwait 0.5\nclick DemoButton\nquit\n");
        var error = new StringWriter();
        // No launch function is passed, so the game really runs, and its two clicks must reach the
        // store for prefs to print DemoClicks = 2.
        int exit = GameCommandLine.Run(new[] { "--headless", "--scene", "demo", "--script", script, "--data-dir", _dir }, new StringWriter(), error);
        Assert.True(exit == 0, error.ToString());

        var (_, output, _, _) = Run("prefs", "--data-dir", _dir);
        Assert.Contains("DemoClicks = 2", output.Split('\n').Select(l => l.TrimEnd('\r')));

        // A well-formed step can still fail while the script plays; aiming at an object that does
        // not exist ends the run with 2 as well.
        File.WriteAllText(script, "aim NoSuchThing\n");
        Assert.Equal(2, GameCommandLine.Run(new[] { "--headless", "--script", script, "--data-dir", _dir }, new StringWriter(), new StringWriter()));
    }

    [Fact]
    public void A_headless_run_writes_one_step_time_per_frame_when_asked()
    {
        var times = Path.Combine(_dir, "frames.txt");
        var error = new StringWriter();
        int exit = GameCommandLine.Run(new[] { "--headless", "--scene", "demo", "--frames", "25", "--frame-times", times, "--data-dir", _dir },
            new StringWriter(), error);
        Assert.True(exit == 0, error.ToString());
        var lines = File.ReadAllLines(times);
        Assert.Equal(25, lines.Length);
        // Parsed with the invariant culture so that the decimal point is read the same on every
        // machine.
        Assert.All(lines, l => Assert.True(double.Parse(l, System.Globalization.CultureInfo.InvariantCulture) >= 0, l));

        // The path given is a folder, so the times cannot be written; that failure gives 1, unlike
        // the 2 of a bad argument.
        Assert.Equal(1, GameCommandLine.Run(new[] { "--headless", "--scene", "demo", "--frames", "2", "--frame-times", _dir, "--data-dir", _dir },
            new StringWriter(), new StringWriter()));
    }
}
