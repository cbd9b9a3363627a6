using System.Text;

namespace CellDig.Engine.Storage;

/// <summary>
/// Whole-file text saves that a crash cannot tear: the new content goes to a temporary file in the same
/// folder, is flushed to the disk, and is then renamed over the old file. At any moment the path holds the
/// old content or the new, never a mix. Text is UTF-8 without a byte-order mark.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Replaces the file with <paramref name="text"/>; creates the folder if needed. Throws on IO failure, leaving the old file.</summary>
    public static void WriteAllText(string path, string text) =>
        Write(path, stream =>
        {
            var bytes = Utf8.GetBytes(text ?? "");
            stream.Write(bytes, 0, bytes.Length);
        });

    /// <summary>
    /// Replaces the file with what <paramref name="writeContent"/> writes (for large saves streamed out).
    /// If the writer throws, the old file is untouched, the temporary file removed and the exception passed on.
    /// </summary>
    public static void Write(string path, Action<Stream> writeContent)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(writeContent);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        // Same folder, so the rename stays on one file system and is atomic.
        var temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 64 * 1024))
            {
                writeContent(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDeleteFile(temp);
            throw;
        }
    }

    /// <summary>Like <see cref="WriteAllText"/>, but reports a failure instead of throwing.</summary>
    public static bool TryWriteAllText(string path, string text, out string error)
    {
        try
        {
            WriteAllText(path, text);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>The whole file as text (UTF-8; a byte-order mark is skipped). Throws if it is missing.</summary>
    public static string ReadAllText(string path) => File.ReadAllText(path, Utf8);

    public static bool Exists(string path) => File.Exists(path);

    /// <summary>Deletes the file; a missing file (or folder) is not an error.</summary>
    public static void Delete(string path)
    {
        try { File.Delete(path); }
        catch (DirectoryNotFoundException) { }
    }

    /// <summary>Deletes a folder with everything in it, as far as possible; never throws.</summary>
    public static void DeleteDirectory(string path)
    {
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Best effort: delete what can be deleted and leave the rest.
            try
            {
                foreach (var f in Directory.EnumerateFiles(path, "*", SearchOption.AllDirectories)) TryDeleteFile(f);
                foreach (var d in Directory.EnumerateDirectories(path, "*", SearchOption.AllDirectories).OrderByDescending(d => d.Length))
                    try { Directory.Delete(d); } catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
                Directory.Delete(path);
            }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException or ArgumentException) { }
        }
    }

    /// <summary>
    /// Deletes the temporary files that saves killed half-way left in <paramref name="folder"/> and below
    /// (files ending in ".tmp"; folders of that name are left alone). Returns how many were deleted.
    /// </summary>
    public static int DeleteLeftovers(string folder)
    {
        int deleted = 0;
        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint };
            foreach (var file in Directory.EnumerateFiles(folder, "*.tmp", options))
            {
                try { File.Delete(file); deleted++; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
        return deleted;
    }

    private static void TryDeleteFile(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
