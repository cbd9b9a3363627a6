/*
 * Describes the command tree with System.CommandLine, then parses and runs it. Checks come in two
 * layers before any action: parsers on single options, then a validator on combinations. Run stops
 * at the first sign of errors, so actions see only arguments that passed. The root action packs
 * the values into LaunchOptions and calls the launcher; the prefs, terrain and analytics verbs
 * call their own classes. Whatever the chosen action returns becomes the exit code.
 */
using System.CommandLine;
using System.Globalization;
using System.CommandLine.Parsing;
using CellDig.Content;
using CellDig.Engine.Hosting;

namespace CellDig.Desktop.Cli;

/// <summary>
/// The command line: options to start the game and the <c>prefs</c> verb. Bad arguments give a clear
/// message on the error writer and exit code 2.
/// </summary>
public static class GameCommandLine
{
    /// <summary>
    /// The launcher, the prefs verb and the grid export return this constant too, so changing it
    /// changes their exit codes.
    /// </summary>
    public const int BadArguments = 2;

    /// <summary>Parses and runs. <paramref name="launch"/> starts the game (tests pass their own).</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, Func<LaunchOptions, TextWriter, int>? launch = null)
    {
        launch ??= GameLauncher.Launch;
        var root = Create(output, error, launch);
        var result = root.Parse(args);
        // Checked before Invoke, which would otherwise answer errors with the library's own report
        // and exit code.
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine(e.Message);
            error.WriteLine("Run 'celldig --help' for the options.");
            return BadArguments;
        }
        // Passing both writers sends the library's own text, such as help, to the caller's writers
        // instead of the console.
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>
    /// Only builds the tree; launch is not called until the root action runs.
    /// </summary>
    public static RootCommand Create(TextWriter output, TextWriter error, Func<LaunchOptions, TextWriter, int> launch)
    {
        var dataDir = DataDirOption();
        var windowed = new Option<(int Width, int Height)?>("--windowed")
        {
            Description = "Start in a window of this size, e.g. 1280x720",
            HelpName = "WxH",
            CustomParser = r =>
            {
                // Anything but a single token is treated as empty text, which TryParse refuses, so
                // it ends in the same error message.
                var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                if (WindowSize.TryParse(text, out var size)) return size;
                r.AddError($"--windowed wants WIDTHxHEIGHT with each side {WindowSize.MinSide} to {WindowSize.MaxSide}, e.g. 1280x720 (got '{text}')");
                return null;
            },
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in borderless full screen" };
        var offline = new Option<bool>("--offline") { Description = "Act as if there were no network" };
        // The lowest int as minimum lets every int through, negative seeds included.
        var seed = WholeNumber("--seed", "Seed of the game's random draws", int.MinValue);
        var headless = new Option<bool>("--headless") { Description = "No window: fixed 60 Hz frames as fast as possible" };
        var script = new Option<string?>("--script") { Description = "Play an input script (see README)", HelpName = "FILE" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Draw --frames frames, save a PNG and exit", HelpName = "FILE" };
        // A minimum of 1 refuses 0 and negative counts while parsing, so the hosts get either a
        // positive number or null.
        var frames = WholeNumber("--frames", "Frames before the screenshot, or the headless frame limit", 1);
        var scene = new Option<int?>("--scene")
        {
            Description = "First scene: a name (startup, prison, demo) or a build index",
            HelpName = "NAME|INDEX",
            CustomParser = r =>
            {
                var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                // Resolve gives null for an unknown scene; index 0 is a valid result, so the test
                // is for null and not for zero.
                if (ContentScenes.Resolve(text.Trim()) is { } index) return index;
                r.AddError($"--scene: unknown scene '{text}' (use startup, prison, demo or a build index)");
                return null;
            },
        };
        var frameTimes = new Option<string?>("--frame-times") { Description = "With --headless: write each frame's step time (ms, one a line) to FILE at the end", HelpName = "FILE" };
        var verbose = new Option<bool>("--verbose") { Description = "Also echo the game's info lines on the console (they always go to the log)" };

        var root = new RootCommand("CellDig: dig your way out of a prison cell, one shovel at a time.");
        // An option is recognised only if it is listed here; a new one also needs its line in the
        // LaunchOptions below.
        foreach (var o in new Option[] { dataDir, windowed, fullscreen, offline, seed, headless, script, screenshot, frames, frameTimes, scene, verbose })
            root.Options.Add(o);

        root.Validators.Add(r =>
        {
            // True only when the user typed the option, since results filled in by the library are
            // implicit. Presence counts, not value: "--windowed 800x600 --fullscreen false" is
            // still refused.
            bool has(Option o) => r.GetResult(o) is { Implicit: false };
            if (has(windowed) && has(fullscreen)) r.AddError("--windowed and --fullscreen cannot be used together");
            if (has(screenshot) && has(headless)) r.AddError("--screenshot needs a window; it cannot be used with --headless");
            // Either partner is enough: "--frames 10" alone fails, while "--frames 10 --headless"
            // passes.
            if (has(frames) && !has(screenshot) && !has(headless)) r.AddError("--frames needs --screenshot or --headless");
            if (has(frameTimes) && !has(headless)) r.AddError("--frame-times needs --headless");
        });

        root.SetAction(parse =>
        {
            // Only the scene gets its default here. The other missing values stay null or false
            // and are settled later; a screenshot without --frames, for instance, uses the
            // launcher's 60.
            var options = new LaunchOptions
            {
                DataDir = parse.GetValue(dataDir),
                Windowed = parse.GetValue(windowed),
                Fullscreen = parse.GetValue(fullscreen),
                Offline = parse.GetValue(offline),
                Seed = parse.GetValue(seed),
                Headless = parse.GetValue(headless),
                ScriptPath = parse.GetValue(script),
                ScreenshotPath = parse.GetValue(screenshot),
                Frames = parse.GetValue(frames),
                FrameTimesPath = parse.GetValue(frameTimes),
                SceneIndex = parse.GetValue(scene) ?? ContentScenes.FirstScene,
                Verbose = parse.GetValue(verbose),
            };
            return launch(options, error);
        });

        // The verb has its own option object and reads only that one, so --data-dir must come
        // after "prefs" to take effect.
        var prefsDataDir = DataDirOption();
        var prefs = new Command("prefs", "Print every saved key as 'Key = value', sorted by key");
        prefs.Options.Add(prefsDataDir);
        prefs.SetAction(parse => PrefsCommand.Print(parse.GetValue(prefsDataDir), output, error));
        root.Subcommands.Add(prefs);

        var gridFile = new Argument<string>("FILE") { Description = "Where to write the grid" };
        var gridDataDir = DataDirOption();
        var exportGrid = new Command("export-grid", "Write the dug ground's density grid (raw int32 dims + float32 samples) and print its origin and voxel size");
        exportGrid.Arguments.Add(gridFile);
        exportGrid.Options.Add(gridDataDir);
        // A blank file name gets past the parser and is refused by ExportGrid, with its own
        // message and exit code 2.
        exportGrid.SetAction(parse => TerrainCommand.ExportGrid(parse.GetValue(gridFile) ?? "", parse.GetValue(gridDataDir), output, error));
        var terrain = new Command("terrain", "Tools for the diggable ground");
        // The terrain command has no action itself; it only groups its subcommands.
        terrain.Subcommands.Add(exportGrid);
        root.Subcommands.Add(terrain);
        root.Subcommands.Add(AnalyticsCommand.Create(output, error));
        return root;
    }

    /// <summary>
    /// An integer option read strictly: decimal digits with an optional sign, in the int range, at least
    /// <paramref name="minimum"/>. Anything else is a parse error with one line, never an exception.
    /// </summary>
    private static Option<int?> WholeNumber(string name, string description, int minimum) => new(name)
    {
        Description = description,
        HelpName = "N",
        CustomParser = r =>
        {
            var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            // Accepts "42", "+42" and "-42"; refuses inner or outer spaces, "1,000", "1e3" and
            // numbers beyond the int range. TryParse returns false on overflow, so nothing is
            // thrown.
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= minimum)
                return value;
            r.AddError(minimum == int.MinValue
                ? $"{name} wants a whole number from {int.MinValue} to {int.MaxValue} (got '{text}')"
                : $"{name} wants a whole number from {minimum} to {int.MaxValue} (got '{text}')");
            return null;
        },
    };

    /// <summary>
    /// Returns a new option on each call, so each command that uses it owns a separate one with the
    /// same name and help text.
    /// </summary>
    private static Option<string?> DataDirOption() => new("--data-dir")
    {
        Description = "Folder for saves and the log (else CELLDIG_DATA_DIR, else ~/.local/share/CellDig)",
        HelpName = "DIR",
    };
}
