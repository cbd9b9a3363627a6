/*
 * Exercises the log's file output, its listeners and the throttling of repeated failures. NewLog
 * connects a Log with a fixed clock to a FillingDisk, an in-memory stream that can be switched to
 * fail, so tests compare exact text through disk.Text. Log.Recent and the Written event are
 * checked beside the file, because they must go on working when the file does not. RepeatedFailure
 * sits on top of a Log and is driven by a hand-moved millisecond clock.
 */
using System.Text;
using CellDig.Engine.Diagnostics;

namespace CellDig.Engine.Tests.Diagnostics;

public sealed class LogTests
{
    /// <summary>A log file on a disk that fills up: writes fail (after half a line reached it) until space returns.</summary>
    private sealed class FillingDisk : MemoryStream
    {
        public bool Full { get; set; }
        public int Failures { get; private set; }

        public override void Write(byte[] buffer, int offset, int count)
        {
            // While Full is set, half the bytes are stored before the exception, so the log has to
            // deal with a partial line as well as with the error. Failures counts these write
            // attempts; a failing Flush is not counted.
            if (!Full) { base.Write(buffer, offset, count); return; }
            Failures++;
            base.Write(buffer, offset, count / 2); // a torn line, as a real short write leaves it
            throw new IOException("No space left on device");
        }

        public override void Flush()
        {
            if (Full) throw new IOException("No space left on device");
        }

        /// <summary>
        /// ToArray copies the whole buffer whatever the stream position, so reading the text does
        /// not disturb later writes.
        /// </summary>
        public string Text => Encoding.UTF8.GetString(ToArray());
    }

    private static Log NewLog(FillingDisk disk)
    {
        // The fixed clock gives each line the same time stamp, which lets a test spell out the
        // expected text in full.
        var log = new Log { WriteToConsole = false, Clock = () => new DateTime(2026, 12, 30, 2, 3, 4, 567) };
        log.OpenFile(disk, "celldig.log");
        return log;
    }

    [Fact]
    public void File_lines_carry_the_time_and_a_channel_prefix_and_info_alone_obeys_the_switch()
    {
        var disk = new FillingDisk();
        var log = NewLog(disk);
        log.Info("📦 Day 1 → Max Collectibles set to 5");
        // Turning Enabled off drops the Info line below, while Warning, Error and Notice still get
        // through. Notice carries no prefix, so in the file it looks like Info.
        log.Enabled = false;
        log.Info("chatter while logging is off");
        log.Warning("a warning");
        log.Error("an error");
        log.Notice("no sound device: playing silently");

        Assert.Equal(
            "2026-12-30 02:03:04.567 📦 Day 1 → Max Collectibles set to 5\n" +
            "2026-12-30 02:03:04.567 warning: a warning\n" +
            "2026-12-30 02:03:04.567 error: an error\n" +
            "2026-12-30 02:03:04.567 no sound device: playing silently\n", disk.Text);
    }

    [Fact]
    public void A_full_disk_tears_no_line_throws_nothing_and_the_file_says_what_was_lost_once_space_returns()
    {
        var disk = new FillingDisk();
        var log = NewLog(disk);
        log.Info("before");
        disk.Full = true;
        for (int i = 0; i < 1000; i++) log.Error($"store: flush {i} failed");
        disk.Full = false;
        log.Info("after");
        disk.Full = true;
        log.Dispose(); // closing on a full disk throws nothing either

        var lines = disk.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Three lines remain: the one before, the report of the loss, and the one after. Half of
        // each failed line had reached the stream, so a fragment left behind would break this
        // count or the line endings checked below.
        Assert.Equal(3, lines.Length);
        Assert.EndsWith(" before", lines[0]);
        Assert.EndsWith(" warning: 1000 log line(s) could not be written (the disk was full or failing)", lines[1]);
        Assert.EndsWith(" after", lines[2]);
        // One failed write per lost line: the log neither retries a line nor stops trying while
        // the disk is full.
        Assert.Equal(1000, disk.Failures);
        // 1 + 1000 + 1 lines; the report about the loss goes to the file but is not counted here.
        Assert.Equal(1002, log.Recent.Count); // every line still reaches the listeners and the recent list
    }

    [Fact]
    public void A_repeated_failure_is_logged_at_most_once_an_interval_and_its_end_once()
    {
        var log = new Log { WriteToConsole = false };
        long now = 0;
        var failures = new RepeatedFailure(log, TimeSpan.FromSeconds(5), () => now);
        // 480 failures, 16 ms apart. The first is logged at 0 ms and the next at frame 313 (5008
        // ms, the first time past 5000), which leaves 312 unreported in between. The run ends at
        // 7664 ms, before a third report is due.
        for (int frame = 0; frame < 8 * 60; frame++, now += 16) failures.Failed("flush failed");
        failures.Succeeded("saved again");
        // The second success follows no failure, so it must add no line.
        failures.Succeeded("saved again");

        var texts = log.Recent.Select(e => e.Text).ToArray();
        Assert.Equal(["flush failed", "flush failed (failed 312 more time(s) since the last report)", "saved again (after 480 failed attempt(s))"], texts);
        Assert.False(failures.IsFailing);
    }
    [Fact]
    public void A_listener_that_logs_is_not_called_again_for_its_own_line_which_still_reaches_the_file()
    {
        var disk = new FillingDisk();
        var log = NewLog(disk);
        var heard = new List<string>();
        // Logging from inside the listener would recurse without end if the log called the
        // listener again for that line.
        log.Written += e => { heard.Add(e.Text); log.Warning("heard: " + e.Text); };

        log.Warning("door open");

        Assert.Equal(["door open"], heard);
        Assert.Contains("warning: heard: door open", disk.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Lines_logged_from_many_threads_reach_a_listener_one_at_a_time_and_all_stay_in_the_file()
    {
        var disk = new FillingDisk();
        var log = NewLog(disk);
        int inside = 0, overlaps = 0;
        var heard = new List<string>(); // a plain list: the listener relies on being called one at a time
        log.Written += e =>
        {
            if (Interlocked.Increment(ref inside) > 1) Interlocked.Increment(ref overlaps);
            // Spinning keeps a thread inside the listener for longer, so that a second caller
            // would be likely to be caught by the counter above.
            Thread.SpinWait(200);
            heard.Add(e.Text);
            Interlocked.Decrement(ref inside);
        };
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, worker =>
        {
            for (int i = 0; i < 200; i++) log.Warning($"worker {worker} line {i}");
        });

        Assert.Equal(0, overlaps);
        Assert.Equal(1600, heard.Count);
        Assert.Equal(1600, disk.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }
}
