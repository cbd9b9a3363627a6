/*
 * Tests SqliteKeyValueStore on real files in a private folder, and once on FillingStoreFile, a
 * fake disk that can be made full. The pattern is to set values, flush, then look at the result
 * through a second store, a raw copy or the read-only listing, because writes stay pending in
 * memory until a flush. Other tests damage or block the file first and check three things: what is
 * loaded, whether the old file is moved aside unchanged, and whether the session can still save.
 * Failures are expected in the log, not as exceptions.
 */
using CellDig.Engine.Diagnostics;
using CellDig.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace CellDig.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// Not created here: several tests open a store straight away and rely on it to make the
    /// folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "celldig-store-" + Guid.NewGuid().ToString("N")[..10]);
    private string StorePath => Path.Combine(_dir, "prefs.db");

    public void Dispose() => AtomicFile.DeleteDirectory(_dir);

    public static TheoryData<float> Floats => new()
    {
        0.1f, -0f, 0f, float.NaN, float.Epsilon, float.MaxValue, float.MinValue, float.PositiveInfinity, 1234.5678f,
        BitConverter.Int32BitsToSingle(0x7FC0_1234), // a NaN with a payload
    };

    [Theory, MemberData(nameof(Floats))]
    public void Floats_read_back_bit_exactly_after_reopening(float value)
    {
        using (var store = new SqliteKeyValueStore(StorePath)) { store.SetFloat("F", value); store.Flush(); }
        using var reopened = new SqliteKeyValueStore(StorePath);
        // Compares bits because ordinary equality can't tell -0 from 0, nor one NaN from another.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("F")));
    }

    [Fact]
    public void Round_trip_keeps_ints_kinds_deletes_and_sorts_entries_by_key()
    {
        using (var store = new SqliteKeyValueStore(StorePath))
        {
            store.SetInt("b", int.MinValue);
            store.SetInt("a", int.MaxValue);
            store.SetInt("B", 1);
            store.SetFloat("c", 2.5f);
            store.SetInt("gone", 5);
            store.Flush();
            store.SetFloat("a", -1.5f); // overwrite also changes the kind
            store.DeleteKey("gone");
            store.Flush();
        }
        using var reopened = new SqliteKeyValueStore(StorePath);
        // Keys sort by character code, so "B" (66) comes before "a" (97), and the two cases of the
        // letter are different keys.
        Assert.Equal(["B", "a", "b", "c"], reopened.Entries().Select(e => e.Key));
        Assert.Equal(int.MinValue, reopened.GetInt("b"));
        Assert.True(reopened.Entries().Single(e => e.Key == "a").IsFloat);
        Assert.Equal(-1.5f, reopened.GetFloat("a"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(7, reopened.GetInt("gone", 7));
        Assert.Equal(0.25f, reopened.GetFloat("missing", 0.25f));
        Assert.True(reopened.HasKey("B"));
        // A trailing space makes another key; names are not trimmed.
        Assert.False(reopened.HasKey("b "));
    }

    [Theory]
    [InlineData(2.9f, 2)]
    [InlineData(-2.9f, -2)]
    [InlineData(float.NaN, 0)]
    [InlineData(1e20f, int.MaxValue)]
    [InlineData(-1e20f, int.MinValue)]
    public void A_float_key_read_as_int_truncates_toward_zero_and_saturates(float stored, int expected)
    {
        using var store = new SqliteKeyValueStore(StorePath);
        store.SetFloat("k", stored);
        store.SetInt("i", 16777217); // not a float exactly: reads as the nearest float
        Assert.Equal(expected, store.GetInt("k"));
        // 16777217 is 2^24 + 1, halfway between the floats 16777216 and 16777218, and the tie goes
        // to the even one, 16777216.
        Assert.Equal(16777216f, store.GetFloat("i"));
    }

    [Fact]
    public void Only_flushed_writes_reach_the_disk_and_an_abandoned_store_keeps_exactly_those()
    {
        // Has no using, because the store must stay open with unflushed writes while the file is
        // inspected; it is disposed by hand at the end.
        var store = new SqliteKeyValueStore(StorePath);
        store.SetInt("A", 1);
        store.SetFloat("MinutesPassed", 12.5f);
        store.Flush();
        store.SetInt("B", 2);
        store.SetInt("A", 3);

        // What a killed process leaves: the file as of the last flush, read by an independent connection.
        Assert.Equal(new Dictionary<string, long> { ["A"] = 1, ["MinutesPassed"] = BitConverter.SingleToInt32Bits(12.5f) }, ReadRaw(StorePath));
        using (var fresh = new SqliteKeyValueStore(StorePath))
        {
            Assert.Equal(1, fresh.GetInt("A"));
            Assert.False(fresh.HasKey("B"));
        }
        // The living store still sees its own writes, and they land with the next flush.
        Assert.Equal(3, store.GetInt("A"));
        // Pending changes are counted by key: A, changed from 1 to 3, and the new B.
        Assert.Equal(2, store.PendingCount);
        store.Flush();
        Assert.Equal(0, store.PendingCount);
        Assert.Equal(3, ReadRaw(StorePath)["A"]);
        store.Dispose();
    }

    [Fact]
    public void Rewriting_an_unchanged_value_leaves_nothing_to_flush()
    {
        using var store = new SqliteKeyValueStore(StorePath);
        store.SetInt("CurrentDay", 1);
        store.SetFloat("MinutesPassed", 3f);
        store.Flush();
        store.SetInt("CurrentDay", 1);
        store.SetFloat("MinutesPassed", 3f);
        // Setting the value already held must not mark the key as changed, so a caller may save
        // the same state repeatedly at no disk cost.
        Assert.Equal(0, store.PendingCount);
        store.SetInt("CurrentDay", 2);
        Assert.Equal(1, store.PendingCount);
    }

    /// <summary>
    /// Three ways to be unusable: not a database, a database with somebody else's table, and a
    /// store of ours with a broken page.
    /// </summary>
    public static TheoryData<string> BadFiles => new() { "garbage", "foreign", "damaged" };

    [Theory, MemberData(nameof(BadFiles))]
    public void An_unreadable_file_is_logged_moved_aside_and_a_fresh_store_starts(string kind)
    {
        Directory.CreateDirectory(_dir);
        if (kind == "garbage") File.WriteAllText(StorePath, "this is not a database, it is a shopping list\n" + new string('x', 5000));
        else if (kind == "damaged")
        {
            using (var ours = new SqliteKeyValueStore(StorePath))
            {
                // Enough keys to fill several pages, so that there is a second page to break. The
                // store is closed before the file is altered, so no open connection can write over
                // the damage.
                for (int i = 0; i < 2000; i++) ours.SetInt($"Key{i:0000}", i);
                ours.Flush();
            }
            using var file = new FileStream(StorePath, FileMode.Open);
            file.Position = 4096; // the second page, whole: a page of the table
            file.Write(Enumerable.Repeat((byte)0xA5, 4096).ToArray());
        }
        else
        {
            // Pooling is off so that leaving this block really closes the file; a pooled
            // connection would keep it open while the store tries to move it.
            using var other = new SqliteConnection($"Data Source={StorePath};Pooling=False");
            other.Open();
            using var cmd = other.CreateCommand();
            cmd.CommandText = "CREATE TABLE notes(text TEXT); INSERT INTO notes VALUES('keep me');";
            cmd.ExecuteNonQuery();
        }
        // Taken before the store opens the file, as the reference for the copy moved aside, which
        // must match byte for byte.
        var original = File.ReadAllBytes(StorePath);
        var log = new Log { WriteToConsole = false };

        using (var store = new SqliteKeyValueStore(StorePath, log))
        {
            Assert.True(store.IsPersistent);
            Assert.NotNull(store.MovedAsidePath);
            // The name gets ".bad-" and 14 digits after it, next to the original name.
            Assert.Matches(@"prefs\.db\.bad-\d{14}$", store.MovedAsidePath);
            Assert.Equal(original, File.ReadAllBytes(store.MovedAsidePath!));
            Assert.Contains(log.Recent, e => e.Text.Contains("moved aside", StringComparison.Ordinal));
            Assert.Empty(store.Entries());
            store.SetInt("TotalMoney", 20);
            store.Flush();
        }
        using var reopened = new SqliteKeyValueStore(StorePath);
        // The replacement must be a normal store: opening it again moves nothing aside and finds
        // the value.
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(20, reopened.GetInt("TotalMoney"));
    }

    [Fact]
    public void A_path_that_cannot_be_opened_keeps_the_session_in_memory_without_throwing()
    {
        Directory.CreateDirectory(StorePath); // a folder where the file should be
        var log = new Log { WriteToConsole = false };
        using var store = new SqliteKeyValueStore(StorePath, log);
        Assert.False(store.IsPersistent);
        store.SetInt("A", 4);
        // With no file to write to, Flush must still return quietly and leave the value readable.
        store.Flush();
        Assert.Equal(4, store.GetInt("A"));
        Assert.True(Directory.Exists(StorePath));
        Assert.Contains(log.Recent, e => e.Text.Contains("in memory only", StringComparison.Ordinal));
    }

    /// <summary>The file as another process finds it: copied with its journal and read apart (a living store keeps its lock).</summary>
    /// <summary>A disk that fills up and empties again on the test's word.</summary>
    private sealed class FillingStoreFile(string path) : IStoreFile
    {
        /// <summary>
        /// Stands for the saved content; tests read it to see what truly arrived.
        /// </summary>
        public Dictionary<string, StoreEntry> OnDisk { get; } = new();
        public bool Full { get; set; }
        public int Commits { get; private set; }
        public bool Disposed { get; private set; }
        public string Path { get; } = path;

        /// <summary>
        /// Counts the attempt first, then fails before touching OnDisk, so a refused commit changes
        /// nothing. In an accepted one a null entry means the key was deleted.
        /// </summary>
        public void Commit(IReadOnlyDictionary<string, StoreEntry?> changes)
        {
            Commits++;
            if (Full) throw new SqliteException("database or disk is full", 13);
            foreach (var (key, entry) in changes)
                if (entry is { } e) OnDisk[key] = e; else OnDisk.Remove(key);
        }

        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void A_disk_that_fills_up_keeps_play_going_logs_seldom_and_saves_everything_once_space_returns()
    {
        var log = new Log { WriteToConsole = false };
        // A hand-driven clock in milliseconds, read by the RepeatedFailure through the lambda, so
        // the 5-second log interval passes without waiting.
        long now = 0;
        var file = new FillingStoreFile(StorePath);
        // The starting entries are passed in directly and OnDisk stays empty, so day 3 is known to
        // the store without having been committed here.
        var store = new SqliteKeyValueStore(file, [new StoreEntry("CurrentDay", false, 3, 0)], log,
            new RepeatedFailure(log, TimeSpan.FromSeconds(5), () => now));
        Assert.Equal(3, store.GetInt("CurrentDay"));

        file.Full = true;
        // Eight seconds of the clock saving every frame.
        for (int frame = 1; frame <= 480; frame++, now += 16)
        {
            store.SetFloat("MinutesPassed", frame / 60f);
            store.Flush();
        }
        Assert.True(store.IsFailing);
        // The last frame set 480 / 60 = 8, and play sees it although no flush succeeded.
        Assert.Equal(8f, store.GetFloat("MinutesPassed"));
        Assert.Empty(file.OnDisk);
        // The clock runs from 0 to 7664 over the 480 flushes: one message at the first failure,
        // one more once 5000 has passed, and no time for a third.
        Assert.Equal(2, log.Recent.Count(e => e.Channel == LogChannel.Error && e.Text.Contains("could not be saved")));

        file.Full = false;
        store.SetInt("CurrentDay", 4);
        store.Flush();
        Assert.False(store.IsFailing);
        // MinutesPassed wasn't set again after space returned, so it arrives because failed
        // changes stay pending for the next flush.
        Assert.Equal(8f, file.OnDisk["MinutesPassed"].FloatValue);
        Assert.Equal(4, file.OnDisk["CurrentDay"].IntValue);
        // Each of the 480 flushes was tried and failed, so the store doesn't stop trying while the
        // disk is full.
        Assert.Contains(log.Recent, e => e.Text.Contains("is saved again (after 480 failed attempt(s))"));

        // Full again at exit: the exit is clean, and says what was not saved.
        file.Full = true;
        store.SetInt("CurrentDay", 5);
        // Dispose makes a last attempt to save the pending day. It fails, so the count of lost
        // values is logged, no exception escapes and the file is still released.
        store.Dispose();
        Assert.True(file.Disposed);
        Assert.Contains(log.Recent, e => e.Text.Contains("1 value(s) could not be saved"));
    }

    public static TheoryData<string> DamagedStores => new() { "empty", "truncated", "garbage", "foreign", "absurd values", "folder in the way", "held by another game" };

    /// <summary>Each damage of prefs.db: what is loaded, whether it is set aside byte for byte, whether the session can save.</summary>
    [Theory, MemberData(nameof(DamagedStores))]
    public void A_damaged_store_loads_what_it_can_sets_aside_what_it_cannot_and_overwrites_nothing(string damage)
    {
        Directory.CreateDirectory(_dir);
        // A sound store is written and closed first, so the damage below is done to a complete
        // file that nothing holds open.
        using (var good = new SqliteKeyValueStore(StorePath))
        {
            good.SetInt("CurrentDay", damage == "absurd values" ? -5 : 3);
            // The fillers make the file longer than 5000 bytes; the "truncated" case slices that
            // many and would throw on a shorter file.
            for (int i = 0; i < 300; i++) good.SetInt($"Filler{i:000}", i);
            good.Flush();
        }
        SqliteKeyValueStore? holder = null;
        switch (damage)
        {
            case "empty": File.WriteAllBytes(StorePath, []); break;
            case "truncated": File.WriteAllBytes(StorePath, File.ReadAllBytes(StorePath)[..5000]); break;
            case "garbage": File.WriteAllText(StorePath, "not a database\n" + new string('x', 5000)); break;
            case "foreign":
                File.Delete(StorePath);
                using (var other = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
                {
                    other.Open();
                    using var cmd = other.CreateCommand();
                    // Uses the table name and a key that our store uses too, with day 9. The
                    // expected result is still -1 and a file set aside, so a matching table name
                    // isn't enough to be accepted.
                    cmd.CommandText = "CREATE TABLE entries(key TEXT, kind INTEGER, value INTEGER); INSERT INTO entries VALUES('CurrentDay', 0, 9);";
                    cmd.ExecuteNonQuery();
                }
                break;
            case "folder in the way": File.Delete(StorePath); Directory.CreateDirectory(StorePath); break;
            // This first store stays open for the whole test, so the one under test meets a file
            // already in use.
            case "held by another game": holder = new SqliteKeyValueStore(StorePath); break;
        }
        // Read after the damage, as the state that must be preserved. It is null for the folder
        // case, because File.Exists is false for a directory.
        byte[]? before = File.Exists(StorePath) ? File.ReadAllBytes(StorePath) : null;
        var log = new Log { WriteToConsole = false };

        using (var store = new SqliteKeyValueStore(StorePath, log))
        {
            // Writes in all cases: where saving is impossible, the flush must leave the existing
            // file as it was, which the last check in this block compares.
            store.SetInt("TotalMoney", 20);
            store.Flush();
            var (loadedDay, setAside, saves) = damage switch
            {
                "empty" => (-1, false, true),                  // an empty file holds nothing: a fresh store in it
                "truncated" or "garbage" or "foreign" => (-1, true, true),
                "absurd values" => (-5, false, true),         // kept as stored; the day clock puts it right
                "folder in the way" => (-1, false, false),
                _ => (3, false, false),                        // held: read, played on in memory
            };
            // The -1 is the fallback passed to GetInt, so it means that no day was loaded; -5 and
            // 3 are stored values.
            Assert.Equal(loadedDay, store.GetInt("CurrentDay", -1));
            Assert.Equal(setAside, store.MovedAsidePath is not null);
            if (setAside) Assert.Equal(before, File.ReadAllBytes(store.MovedAsidePath!));
            Assert.Equal(saves, store.IsPersistent);
            // IsPersistent and CannotSaveReason must agree: a reason is given exactly when the
            // session can't save.
            Assert.Equal(saves, store.CannotSaveReason is null);
            if (!saves) Assert.Contains(log.Recent, e => e.Channel == LogChannel.Error && e.Text.Contains("will not be saved"));
            if (!saves && before is not null) Assert.Equal(before, File.ReadAllBytes(StorePath));
        }
        holder?.Dispose();
        if (damage == "folder in the way") Assert.True(Directory.Exists(StorePath));
    }

    [Fact]
    public void The_journal_stays_bounded_over_many_flushes_and_the_latest_flush_is_read_back()
    {
        // The size of one frame in SQLite's write-ahead log: a 4096-byte page after a 24-byte
        // header. The 32 added in the range check is the header of the log itself, and the 2
        // leaves room for two extra frames.
        const int PageAndFrameHeader = 4096 + 24;
        long largest = 0;
        using (var store = new SqliteKeyValueStore(StorePath))
        {
            // Three times the bound, so a log that was not checkpointed and reused would outgrow
            // the limit checked below.
            for (int i = 1; i <= 3 * SqliteStoreFile.CheckpointBound; i++)
            {
                store.SetInt("Minute", i);
                store.Flush();
                // Measured after each flush, since the peak matters: the length at the end could
                // hide an earlier overrun.
                largest = Math.Max(largest, new FileInfo(StorePath + "-wal").Length);
            }
            // Read while the store is still open, when the latest flush may be in the log and not
            // yet in the main file.
            var entries = SqliteKeyValueStore.ReadOnly(StorePath, out var problem);
            Assert.True(entries is not null, problem);
            Assert.Equal(3 * SqliteStoreFile.CheckpointBound, entries!.Single(e => e.Key == "Minute").IntValue);
        }
        // A flush appends one page here; the checkpoint comes by the bound at the latest, and the journal is reused.
        Assert.InRange(largest, 1, (SqliteStoreFile.CheckpointBound + 2) * PageAndFrameHeader + 32);
        using var reopened = new SqliteKeyValueStore(StorePath);
        Assert.Equal(3 * SqliteStoreFile.CheckpointBound, reopened.GetInt("Minute"));
    }

    [Fact]
    public void Reading_for_inspection_changes_nothing_in_the_folder_and_sees_a_living_stores_flushes()
    {
        using var living = new SqliteKeyValueStore(StorePath);
        living.SetInt("CurrentDay", 7);
        living.Flush();
        // Names with lengths, sorted because GetFiles promises no order; an added, removed or
        // resized file would make the two listings differ.
        var listing = Directory.GetFiles(_dir).Order().Select(f => (f, new FileInfo(f).Length)).ToArray();

        var entries = SqliteKeyValueStore.ReadOnly(StorePath, out var problem);
        Assert.True(entries is not null, problem);
        Assert.Equal(7, entries!.Single(e => e.Key == "CurrentDay").IntValue);
        Assert.Equal(listing, Directory.GetFiles(_dir).Order().Select(f => (f, new FileInfo(f).Length)).ToArray());

        File.WriteAllText(Path.Combine(_dir, "other.db"), "garbage");
        // Unlike opening a store, inspection doesn't move a bad file aside: it returns null with
        // the problem, and the file keeps its name and content.
        Assert.Null(SqliteKeyValueStore.ReadOnly(Path.Combine(_dir, "other.db"), out problem));
        Assert.Contains("not a database", problem);
        Assert.Equal("garbage", File.ReadAllText(Path.Combine(_dir, "other.db")));
    }

    /// <summary>
    /// Reads the saved entries from a private copy, so a store holding the original open isn't
    /// disturbed. Values come back as the stored integers, which for a float are its bits: 12.5f is
    /// compared through SingleToInt32Bits.
    /// </summary>
    private static Dictionary<string, long> ReadRaw(string path)
    {
        var copy = Path.Combine(Path.GetDirectoryName(path)!, "raw-" + Guid.NewGuid().ToString("N")[..8] + ".db");
        File.Copy(path, copy);
        // Flushed rows may still be in the log alone, so it is copied too. It must carry the
        // copy's name plus "-wal", or SQLite won't find it and the rows would seem to be missing.
        if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
        using var conn = new SqliteConnection($"Data Source={copy};Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM entries";
        using var r = cmd.ExecuteReader();
        var d = new Dictionary<string, long>();
        while (r.Read()) d[r.GetString(0)] = r.GetInt64(1);
        return d;
    }
}
