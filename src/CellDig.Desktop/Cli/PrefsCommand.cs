using CellDig.Engine.Hosting;
using CellDig.Engine.Storage;

namespace CellDig.Desktop.Cli;

/// <summary>The <c>prefs</c> verb: every key of the store as "Key = value", one a line, sorted by key.</summary>
public static class PrefsCommand
{
    public static int Print(string? dataDir, TextWriter output, TextWriter error)
    {
        AppFolders folders;
        try { folders = AppFolders.Resolve(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error.WriteLine($"cannot use the data folder: {e.Message}");
            return 2;
        }
        var path = Path.Combine(folders.PersistentDataPath, GameSession.StoreFileName);
        // Nothing saved yet: say nothing rather than create an empty store.
        if (!File.Exists(path)) return 0;
        using var store = new SqliteKeyValueStore(path, log: null);
        foreach (var entry in store.Entries().OrderBy(e => e.Key, StringComparer.Ordinal))
            output.WriteLine($"{entry.Key} = {entry.ValueText}");
        return 0;
    }
}
