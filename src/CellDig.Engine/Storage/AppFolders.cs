namespace CellDig.Engine.Storage;

/// <summary>The application's folders: per-user persistent data and the read-only streaming assets.</summary>
public sealed class AppFolders
{
    public const string DataDirEnvironmentVariable = "CELLDIG_DATA_DIR";

    public string PersistentDataPath { get; }
    public string StreamingAssetsPath { get; }

    /// <summary>
    /// An inspection of the folder (a command-line tool): the game reads what is there and writes nothing,
    /// neither saves nor set-aside files.
    /// </summary>
    public bool ReadOnly { get; init; }

    public AppFolders(string persistentDataPath, string? streamingAssetsPath = null)
    {
        PersistentDataPath = Path.GetFullPath(persistentDataPath);
        StreamingAssetsPath = Path.GetFullPath(streamingAssetsPath ?? Path.Combine(AppContext.BaseDirectory, "StreamingAssets"));
    }

    /// <summary>
    /// The data folder from, in order: the command line, CELLDIG_DATA_DIR, the user's local application-data
    /// folder (~/.local/share/CellDig on Linux).
    /// </summary>
    public static AppFolders Resolve(string? commandLineDataDir, bool readOnly = false)
    {
        var dir = commandLineDataDir;
        if (string.IsNullOrWhiteSpace(dir)) dir = Environment.GetEnvironmentVariable(DataDirEnvironmentVariable);
        if (string.IsNullOrWhiteSpace(dir))
        {
            var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
            if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            dir = Path.Combine(baseDir, "CellDig");
        }
        if (!readOnly) Directory.CreateDirectory(dir);
        return new AppFolders(dir) { ReadOnly = readOnly };
    }

    /// <summary>A fresh folder under the temporary directory (tests and tools).</summary>
    public static AppFolders ForTemporaryUse()
    {
        var dir = Path.Combine(Path.GetTempPath(), "celldig-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        return new AppFolders(dir);
    }
}
