using CellDig.Engine.Hosting;
using CellDig.Engine.Storage;

namespace CellDig.Desktop.Cli;

/// <summary>
/// The <c>prefs</c> verb: every key of the store as "Key = value", one a line, sorted by key. It only reads:
/// the folder is left exactly as it was, and a store that cannot be read is said on the error writer (exit 1).
/// </summary>
public static class PrefsCommand
{
    public const int Unreadable = 1;

    public static int Print(string? dataDir, TextWriter output, TextWriter error)
    {
        AppFolders folders;
        try { folders = AppFolders.Resolve(dataDir, readOnly: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error.WriteLine($"cannot use the data folder: {e.Message}");
            return GameCommandLine.BadArguments;
        }
        var path = Path.Combine(folders.PersistentDataPath, GameSession.StoreFileName);
        // Nothing saved yet: say nothing rather than create an empty store.
        if (!File.Exists(path) && !Directory.Exists(path)) return 0;
        var entries = SqliteKeyValueStore.ReadOnly(path, out var problem);
        if (entries is null)
        {
            error.WriteLine($"prefs: {path} cannot be read: {problem}");
            return Unreadable;
        }
        foreach (var entry in entries)
            output.WriteLine($"{entry.Key} = {entry.ValueText}");
        return 0;
    }
}
