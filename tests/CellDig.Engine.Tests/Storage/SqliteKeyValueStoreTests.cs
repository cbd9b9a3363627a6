using CellDig.Engine.Diagnostics;
using CellDig.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace CellDig.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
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
        Assert.Equal(["B", "a", "b", "c"], reopened.Entries().Select(e => e.Key));
        Assert.Equal(int.MinValue, reopened.GetInt("b"));
        Assert.True(reopened.Entries().Single(e => e.Key == "a").IsFloat);
        Assert.Equal(-1.5f, reopened.GetFloat("a"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(7, reopened.GetInt("gone", 7));
        Assert.Equal(0.25f, reopened.GetFloat("missing", 0.25f));
        Assert.True(reopened.HasKey("B"));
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
        Assert.Equal(16777216f, store.GetFloat("i"));
    }

    [Fact]
    public void Only_flushed_writes_reach_the_disk_and_an_abandoned_store_keeps_exactly_those()
    {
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
        Assert.Equal(0, store.PendingCount);
        store.SetInt("CurrentDay", 2);
        Assert.Equal(1, store.PendingCount);
    }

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
                for (int i = 0; i < 2000; i++) ours.SetInt($"Key{i:0000}", i);
                ours.Flush();
            }
            using var file = new FileStream(StorePath, FileMode.Open);
            file.Position = 4096; // the second page, whole: a page of the table
            file.Write(Enumerable.Repeat((byte)0xA5, 4096).ToArray());
        }
        else
        {
            using var other = new SqliteConnection($"Data Source={StorePath};Pooling=False");
            other.Open();
            using var cmd = other.CreateCommand();
            cmd.CommandText = "CREATE TABLE notes(text TEXT); INSERT INTO notes VALUES('keep me');";
            cmd.ExecuteNonQuery();
        }
        var original = File.ReadAllBytes(StorePath);
        var log = new Log { WriteToConsole = false };

        using (var store = new SqliteKeyValueStore(StorePath, log))
        {
            Assert.True(store.IsPersistent);
            Assert.NotNull(store.MovedAsidePath);
            Assert.Matches(@"prefs\.db\.bad-\d{14}$", store.MovedAsidePath);
            Assert.Equal(original, File.ReadAllBytes(store.MovedAsidePath!));
            Assert.Contains(log.Recent, e => e.Text.Contains("moved aside", StringComparison.Ordinal));
            Assert.Empty(store.Entries());
            store.SetInt("TotalMoney", 20);
            store.Flush();
        }
        using var reopened = new SqliteKeyValueStore(StorePath);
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
        store.Flush();
        Assert.Equal(4, store.GetInt("A"));
        Assert.True(Directory.Exists(StorePath));
        Assert.Contains(log.Recent, e => e.Text.Contains("in memory only", StringComparison.Ordinal));
    }

    /// <summary>The file as another process finds it: copied with its journal and read apart (a living store keeps its lock).</summary>
    private static Dictionary<string, long> ReadRaw(string path)
    {
        var copy = Path.Combine(Path.GetDirectoryName(path)!, "raw-" + Guid.NewGuid().ToString("N")[..8] + ".db");
        File.Copy(path, copy);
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
