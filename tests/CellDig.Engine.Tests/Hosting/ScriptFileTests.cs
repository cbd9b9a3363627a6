/*
 * Checks how a script file is read from disk: a normal file comes back as text, and other paths
 * are refused with a one-line reason. Each test instance works in its own temporary folder, made
 * in the constructor and deleted in Dispose.
 */
using System.Diagnostics;
using CellDig.Engine.Hosting;
using CellDig.Engine.Storage;

namespace CellDig.Engine.Tests.Hosting;

public sealed class ScriptFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "celldig-scriptfile-" + Guid.NewGuid().ToString("N")[..10]);

    public ScriptFileTests() => Directory.CreateDirectory(_dir);
    public void Dispose() => AtomicFile.DeleteDirectory(_dir);

    [Fact]
    public void A_regular_file_is_read_whole_without_its_byte_order_mark()
    {
        var path = Path.Combine(_dir, "s.txt");
        // The mark is written as an ordinary first character; WriteAllText adds none of its own by
        // default.
        File.WriteAllText(path, "\uFEFFwait 1\nquit\n");
        Assert.True(ScriptFile.TryRead(path, out var text, out var error), error);
        Assert.Equal("wait 1\nquit\n", text);
    }

    [Fact]
    public void Anything_but_a_regular_file_of_at_most_a_few_megabytes_is_refused_in_one_line_at_once()
    {
        var big = Path.Combine(_dir, "big.txt");
        // SetLength makes the file one byte too long without writing any content.
        using (var f = File.Create(big)) f.SetLength(ScriptFile.MaxBytes + 1);
        var cases = new List<(string Path, string Message)>
        {
            (Path.Combine(_dir, "none.txt"), "not found"),
            (_dir, "is a folder, not a file"),
            (big, "is larger than 4 MB"),
        };
        // These need a Unix-like system. /dev/zero never ends, and opening a pipe for reading
        // normally blocks until a writer appears, so trying to read either one to its end would
        // not return.
        if (!OperatingSystem.IsWindows())
        {
            cases.Add(("/dev/zero", "is not a regular file"));
            var fifo = Path.Combine(_dir, "fifo");
            Process.Start("mkfifo", fifo)!.WaitForExit();
            cases.Add((fifo, "is not a regular file"));
        }
        foreach (var (path, message) in cases)
        {
            var watch = Stopwatch.StartNew();
            Assert.False(ScriptFile.TryRead(path, out _, out var error), path);
            Assert.Contains(message, error);
            Assert.DoesNotContain('\n', error);
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"{path} took {watch.Elapsed}");
        }
    }
}
