/*
 * Tests AtomicFile against a real directory: whole-file replacement, failed writes, deletion and
 * the clearing of leftover temporary files. Beyond the content read back, the tests list the
 * directory, since a write that succeeds or fails must leave no stray file beside the target.
 * xUnit creates a new instance of the class for each test, so each gets its own _dir, which
 * Dispose removes afterwards.
 */
using System.Text;
using CellDig.Engine.Storage;

namespace CellDig.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "celldig-atomic-" + Guid.NewGuid().ToString("N")[..10]);
    /// <summary>
    /// The "sub" folder doesn't exist at the start, so the first write has to create it.
    /// </summary>
    private string FilePath => Path.Combine(_dir, "sub", "digging.json");

    public void Dispose() => AtomicFile.DeleteDirectory(_dir);

    [Fact]
    public void Write_replaces_the_file_creates_the_folder_and_leaves_no_temporary_file()
    {
        AtomicFile.WriteAllText(FilePath, "old");
        AtomicFile.WriteAllText(FilePath, "new ⚡😀");
        Assert.Equal("new ⚡😀", AtomicFile.ReadAllText(FilePath));
        // Compares raw bytes because reading as text would silently drop a byte-order mark.
        Assert.Equal(Encoding.UTF8.GetBytes("new ⚡😀"), File.ReadAllBytes(FilePath)); // no byte-order mark
        Assert.Equal([FilePath], Directory.GetFiles(Path.GetDirectoryName(FilePath)!));
    }

    [Fact]
    public void A_failure_before_the_rename_leaves_the_old_file_whole()
    {
        AtomicFile.WriteAllText(FilePath, "old content");
        var failure = Assert.Throws<IOException>(() => AtomicFile.Write(FilePath, stream =>
        {
            // Part of the new text has been written when the callback throws, so writing straight
            // into the target would have destroyed the old content.
            stream.Write(Encoding.UTF8.GetBytes("half of the new cont"));
            throw new IOException("disk gone");
        }));
        // The callback's own exception reaches the caller, not a wrapper around it.
        Assert.Equal("disk gone", failure.Message);
        Assert.Equal("old content", AtomicFile.ReadAllText(FilePath));
        Assert.Equal([FilePath], Directory.GetFiles(Path.GetDirectoryName(FilePath)!));
    }

    [Fact]
    public void Try_write_reports_a_failure_instead_of_throwing()
    {
        Directory.CreateDirectory(FilePath); // a folder stands where the file should go
        Assert.False(AtomicFile.TryWriteAllText(FilePath, "x", out var error));
        Assert.NotEmpty(error);
        // A neighbouring path in the same folder works, so the failure above came from the blocked
        // name alone.
        Assert.True(AtomicFile.TryWriteAllText(FilePath + ".ok", "x", out _));
    }

    [Fact]
    public void Deleting_missing_things_is_not_an_error_and_folders_go_recursively()
    {
        AtomicFile.Delete(Path.Combine(_dir, "nothing-here", "x.json"));
        AtomicFile.DeleteDirectory(Path.Combine(_dir, "nothing-here"));
        AtomicFile.WriteAllText(Path.Combine(_dir, "terrain", "a", "b.bin"), "1");
        AtomicFile.WriteAllText(FilePath, "2");
        AtomicFile.Delete(FilePath);
        Assert.False(AtomicFile.Exists(FilePath));
        AtomicFile.DeleteDirectory(Path.Combine(_dir, "terrain"));
        Assert.False(Directory.Exists(Path.Combine(_dir, "terrain")));
    }

    [Fact]
    public void Leftover_temporary_files_are_deleted_and_folders_and_other_files_are_left()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "TerrainData", "CellFloor"));
        // A directory whose name ends in .tmp: the cleaning goes by files, so this and the
        // keep.txt inside must stay.
        Directory.CreateDirectory(Path.Combine(_dir, "digging.json.tmp"));
        File.WriteAllText(Path.Combine(_dir, ".digging.json.0123abcd.tmp"), "half");
        File.WriteAllText(Path.Combine(_dir, "digging.json.tmp", "keep.txt"), "mine");
        File.WriteAllText(Path.Combine(_dir, "TerrainData", "CellFloor", ".0_0_0.chunk.ffff.tmp"), "half");
        File.WriteAllText(Path.Combine(_dir, "TerrainData", "CellFloor", "0_0_0.chunk"), "whole");
        File.WriteAllText(Path.Combine(_dir, "digging.json"), "{}");

        // The two are the half-written files, one at the top and one two folders down, so the
        // search is recursive.
        Assert.Equal(2, AtomicFile.DeleteLeftovers(_dir));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories));
        Assert.True(File.Exists(Path.Combine(_dir, "digging.json.tmp", "keep.txt")));
        Assert.True(File.Exists(Path.Combine(_dir, "TerrainData", "CellFloor", "0_0_0.chunk")));
        Assert.True(File.Exists(Path.Combine(_dir, "digging.json")));
    }
}
