using System.Diagnostics;

namespace CellDig.Bench.Startup;

/// <summary>
/// The game as a player starts it: the published, precompiled build that ./run-game.sh runs, published first
/// when the sources changed (.ci/publish-game decides). Runs it as a child process, so every run starts cold.
/// </summary>
public static class PublishedGame
{
    /// <summary>The launcher's path, publishing when needed.</summary>
    public static string Launcher()
    {
        var root = RepositoryRoot();
        var publish = new ProcessStartInfo("bash", [Path.Combine(root, ".ci", "publish-game")])
        {
            RedirectStandardOutput = true,
            WorkingDirectory = root,
        };
        using var p = Process.Start(publish) ?? throw new InvalidOperationException("cannot run .ci/publish-game");
        string path = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        if (p.ExitCode != 0 || path.Length == 0) throw new InvalidOperationException($".ci/publish-game failed (exit {p.ExitCode})");
        return Path.GetFullPath(Path.Combine(root, path));
    }

    /// <summary>
    /// A start of the game with the given arguments; <paramref name="jitOnly"/> makes the runtime ignore the
    /// precompiled code and compile as an ordinary build does, for a side-by-side figure of what the published
    /// build's settings buy.
    /// </summary>
    public static ProcessStartInfo Start(string launcher, bool jitOnly, params string[] args)
    {
        var info = new ProcessStartInfo(launcher, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (jitOnly)
        {
            // As a build that was never precompiled runs: everything through the JIT's usual tiers.
            info.Environment["DOTNET_ReadyToRun"] = "0";
            info.Environment["DOTNET_TC_QuickJit"] = "1";
        }
        return info;
    }

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CellDig.slnx"))) return dir.FullName;
        throw new InvalidOperationException("not inside the CellDig repository");
    }

    /// <summary>A fresh data folder for one run.</summary>
    public static string TemporaryDataDir() =>
        Directory.CreateTempSubdirectory("celldig-bench-").FullName;
}
