namespace CellDig.Terrain;

/// <summary>
/// The folder of one terrain's chunk files: <c>&lt;persistent data&gt;/TerrainData/&lt;name&gt;/c_X_Y_Z.chunk</c>.
/// Each file is replaced atomically (temporary file, then rename), so a crash leaves the old or the new file.
/// </summary>
public sealed class TerrainStore
{
    public const string DataFolderName = "TerrainData";

    public string Folder { get; }

    public TerrainStore(string persistentDataPath, string terrainName)
    {
        Folder = Path.Combine(persistentDataPath, DataFolderName, SafeName(terrainName));
    }

    public string PathOf(ChunkCoord c) => Path.Combine(Folder, $"c_{c.X}_{c.Y}_{c.Z}.chunk");

    /// <summary>
    /// Writes already-encoded chunk files. Returns the number written; failures are reported, not thrown, and the
    /// chunks not written are added to <paramref name="unsaved"/>.
    /// </summary>
    public int Write(IReadOnlyList<(ChunkCoord Chunk, byte[] Data)> files, Action<string>? report = null, ICollection<ChunkCoord>? unsaved = null)
    {
        int written = 0;
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report?.Invoke($"Terrain data folder {Folder} cannot be created: {e.Message}");
            foreach (var (chunk, _) in files) unsaved?.Add(chunk);
            return 0;
        }
        foreach (var (chunk, data) in files)
        {
            string path = PathOf(chunk);
            string temp = path + ".tmp";
            try
            {
                using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    fs.Write(data);
                    fs.Flush(flushToDisk: true);
                }
                File.Move(temp, path, overwrite: true);
                written++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                report?.Invoke($"Terrain chunk {chunk} was not saved: {e.Message}");
                unsaved?.Add(chunk);
                try { File.Delete(temp); } catch (Exception) { /* best effort */ }
            }
        }
        return written;
    }

    /// <summary>Reads every sound chunk file into the field; refused files are reported and left alone.</summary>
    public int LoadInto(DensityField field, Action<string>? report = null)
    {
        if (!Directory.Exists(Folder)) return 0;
        int loaded = 0;
        string[] files;
        try
        {
            files = Directory.GetFiles(Folder, "c_*.chunk");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report?.Invoke($"Terrain data folder {Folder} cannot be read: {e.Message}");
            return 0;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string path in files)
        {
            byte[] data;
            try
            {
                data = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                report?.Invoke($"Terrain chunk file {Path.GetFileName(path)} cannot be read: {e.Message}");
                continue;
            }
            if (ChunkCodec.TryDecode(field, data, out _, out string? error)) loaded++;
            else report?.Invoke($"Terrain chunk file {Path.GetFileName(path)} ignored: {error}");
        }
        return loaded;
    }

    private static string SafeName(string name)
    {
        var chars = name.Select(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' ? ch : '_').ToArray();
        return chars.Length == 0 ? "Terrain" : new string(chars);
    }
}
