/*
 * Runs the game as a headless child process, watches its preference database from outside until 20
 * saved minutes show, kills the process tree and then opens the same database to check what
 * survived. Test and child share only the temporary directory, which holds the script, the
 * database and the game's other data. The seeding store must be flushed and closed before the
 * child starts.
 */
using System.Diagnostics;
using CellDig.Engine.Storage;

namespace CellDig.Desktop.Tests.Cli;

/// <summary>The game killed mid-run (no quit, no dispose) leaves a store that opens with the flushed day.</summary>
public sealed class KilledProcessTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "celldig-kill-" + Guid.NewGuid().ToString("N")[..10]);

    public KilledProcessTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_game_killed_while_the_clock_saves_every_frame_reopens_with_its_day()
    {
        var script = Path.Combine(_dir, "long.txt");
        File.WriteAllText(script, "wait 3000\n");
        var game = Path.Combine(AppContext.BaseDirectory, "celldig.dll");
        Assert.True(File.Exists(game), $"no game at {game}");
        var db = Path.Combine(_dir, "prefs.db");
        // A returning player: during a first run's tutorial the day stands still.
        using (var before = new SqliteKeyValueStore(db, log: null))
        {
            before.SetInt("TutorialCompleted", 1);
            before.Flush();
        }
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { game, "--headless", "--scene", "prison", "--data-dir", _dir, "--script", script },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        // Both output pipes are read and thrown away, since a child that fills an unread pipe
        // would block on its next write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        // Let it play a while: the day clock writes and flushes the day on every frame.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        float seen = 0;
        // The store is opened afresh on each turn and closed before the next sleep. The loop ends
        // at 20 saved minutes or after 60 seconds, and the assertion after the kill tells the two
        // apart.
        while (DateTime.UtcNow < deadline && seen < 20)
        {
            Thread.Sleep(200);
            if (!File.Exists(db)) continue;
            using var peek = new SqliteKeyValueStore(db, log: null);
            seen = peek.GetFloat("MinutesPassed", 0);
        }
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        Assert.True(seen >= 20, $"the game saved only {seen} minutes in a minute");

        using var store = new SqliteKeyValueStore(db, log: null);
        Assert.True(store.IsPersistent, "the killed game's store opens as a database, not moved aside");
        Assert.Equal(1, store.GetInt("CurrentDay", -1));
        // The game plays on between the last peek and the kill, so the stored value may exceed the
        // one seen but must not fall below it.
        Assert.InRange(store.GetFloat("MinutesPassed", -1), seen, 3000);
        Assert.Equal(0, store.GetInt("IsNight", -1));
        Assert.Empty(Directory.GetFiles(_dir, "prefs.db.bad-*"));
    }
}
