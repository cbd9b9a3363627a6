namespace CellDig.Engine.Storage;

/// <summary>
/// The application's folders: per-user persistent data and the read-only streaming assets. Disposing one
/// deletes it only when it is a temporary folder made by <see cref="ForTemporaryUse"/>; a player's data folder
/// is never deleted.
/// </summary>
public sealed class AppFolders : IDisposable
{
    public const string DataDirEnvironmentVariable = "CELLDIG_DATA_DIR";

    public string PersistentDataPath { get; }
    public string StreamingAssetsPath { get; }

    /// <summary>
    /// An inspection of the folder (a command-line tool): the game reads what is there and writes nothing,
    /// neither saves nor set-aside files.
    /// </summary>
    public bool ReadOnly { get; init; }

    /// <summary>Made by <see cref="ForTemporaryUse"/>: whoever made it deletes it when done (<see cref="Dispose"/>).</summary>
    public bool IsTemporary { get; private init; }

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

    /// <summary>
    /// A fresh folder under the temporary directory (tests and tools). The caller owns it: dispose it when done
    /// (a world made without folders makes one of these and deletes it itself).
    /// </summary>
    public static AppFolders ForTemporaryUse()
    {
        var dir = Path.Combine(Path.GetTempPath(), "celldig-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        return new AppFolders(dir) { IsTemporary = true };
    }

    /// <summary>
    /// Deletes a temporary folder with everything in it; true when it is gone (or was never there). Any other
    /// folder is left as it is, and the answer is false. A file still being written (a worker finishing) can
    /// make one attempt fail, so it tries a few times.
    /// </summary>
    public bool TryDeleteTemporary(out string error)
    {
        error = "";
        if (!IsTemporary)
        {
            error = "not a temporary folder";
            return false;
        }
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                if (Directory.Exists(PersistentDataPath)) Directory.Delete(PersistentDataPath, recursive: true);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (attempt == 2)
                {
                    error = e.Message;
                    return false;
                }
                Thread.Sleep(10);
            }
        }
    }

    /// <summary>Deletes the folder if it is a temporary one; a failure is not reported (see <see cref="TryDeleteTemporary"/>).</summary>
    public void Dispose()
    {
        if (IsTemporary) TryDeleteTemporary(out _);
    }
}
