/*
 * Covers what is particular to the SQLite store: persistence, its WAL journal, and what it does
 * when its file is damaged, cannot be created or cannot be written. Tests usually open a store in
 * a using block, close it, and open the same path again, so values seen the second time came from
 * disk. Damaged files are built as byte arrays by MakeCorruptFile, which starts from a real store
 * or database where needed, and are written to StorePath before the store opens. OnDisk, CanSave
 * and the lines in the ListLog tell which fallback was taken.
 */
using Microsoft.Data.Sqlite;

namespace Zentrave.Engine.Tests.Services;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ListLog _log = new();

    private string StorePath => _folder.File("store.db");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_batches_and_deletes_survive_reopening()
    {
        using (var store = new SqliteKeyValueStore(StorePath, _log))
        {
            store.SetInt("Coins", 100);
            store.SetInt("Current_Level", 1);
            store.SetInt("Current_Level", 11);
            store.Batch(() =>
            {
                store.SetInt("StarOf10", 2);
                // The nested batch commits with the outer one; both values are read back after
                // reopening.
                store.Batch(() => store.SetInt("Current_World", 2));
            });
        }
        using (var store = new SqliteKeyValueStore(StorePath, _log))
        {
            Assert.Equal(100, store.GetInt("Coins"));
            Assert.Equal(11, store.GetInt("Current_Level"));
            Assert.Equal(2, store.GetInt("StarOf10"));
            Assert.Equal(2, store.GetInt("Current_World"));
            // After a batch has failed, the store must still accept the DeleteAll and SetInt below
            // and save them.
            Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
            {
                store.SetInt("Coins", 0);
                throw new InvalidOperationException();
            }));
            store.DeleteAll();
            store.SetInt("Rate", 1);
        }
        using (var store = new SqliteKeyValueStore(StorePath, _log))
        {
            Assert.False(store.HasKey("Coins"));
            Assert.Equal(1, store.GetInt("Rate"));
        }
        // Opening, reopening and a batch undone by the caller's exception are normal events and
        // log nothing.
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Uses_a_wal_journal()
    {
        using (new SqliteKeyValueStore(StorePath, _log)) { }
        // The WAL setting is stored in the database file, so an unrelated connection can see it.
        // Pooling is off so that disposing the connection really closes the file.
        using var connection = new SqliteConnection("Data Source=" + StorePath + ";Pooling=False");
        connection.Open();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar());
    }

    [Fact]
    public void Keys_are_data_not_sql()
    {
        // If spliced into SQL text, this key would end the string literal and drop a table.
        // Reading both values back shows it was bound as plain data.
        const string key = "x'); DROP TABLE kv; --";
        using (var store = new SqliteKeyValueStore(StorePath, _log))
        {
            store.SetInt(key, 7);
            store.SetInt("Coins", 3);
        }
        using var again = new SqliteKeyValueStore(StorePath, _log);
        Assert.Equal(7, again.GetInt(key));
        Assert.Equal(3, again.GetInt("Coins"));
    }

    /// <summary>
    /// The last two are valid SQLite databases whose tables do not fit the store, so a check that
    /// the file merely opens as SQLite would not catch them.
    /// </summary>
    public static TheoryData<string> Corruptions => new()
    {
        "random bytes", "text file", "truncated to 50 bytes", "truncated to half", "header overwritten",
        "second page zeroed", "table missing", "table of another layout",
    };

    [Theory, MemberData(nameof(Corruptions))]
    public void An_unreadable_file_is_moved_aside_and_a_fresh_store_starts(string corruption)
    {
        byte[] bad = MakeCorruptFile(corruption);
        File.WriteAllBytes(StorePath, bad);

        using (var store = new SqliteKeyValueStore(StorePath, _log))
        {
            Assert.True(store.OnDisk);
            // Every sample built from a real store holds k1, so its absence shows that nothing was
            // carried over from the bad file.
            Assert.False(store.HasKey("k1"));
            store.SetInt("Coins", 42);
        }
        // The replacement must itself be a good file: were it rejected on this second opening, the
        // value would be lost and there would be two moved files below.
        using (var store = new SqliteKeyValueStore(StorePath, _log))
            Assert.Equal(42, store.GetInt("Coins"));

        string moved = Assert.Single(Directory.GetFiles(_folder.Path, "store.db.corrupt-*"));
        // The bad file is kept byte for byte, so its contents can still be examined or recovered.
        Assert.Equal(bad, File.ReadAllBytes(moved));
        Assert.Contains(_log.Lines, l => l.Contains("moved it to " + moved, StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_file_is_a_fresh_store_and_is_kept()
    {
        // SQLite treats a zero-length file as an empty database, so it must not be handled as
        // corrupt.
        File.WriteAllBytes(StorePath, []);
        using var store = new SqliteKeyValueStore(StorePath, _log);
        store.SetInt("Coins", 1);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_store_that_cannot_be_created_runs_in_memory_and_logs()
    {
        // A file where the folder should be: nothing can be created below it.
        File.WriteAllText(_folder.File("blocker"), "");
        using var store = new SqliteKeyValueStore(Path.Combine(_folder.File("blocker"), "store.db"), _log);

        Assert.False(store.OnDisk);
        Assert.False(store.CanSave);
        // Writes and batches keep working without a file; only saving is lost, which CanSave
        // reports.
        store.SetInt("Coins", 5);
        store.Batch(() => store.SetInt("StarOf1", 1));
        Assert.Equal(5, store.GetInt("Coins"));
        Assert.Equal(1, store.GetInt("StarOf1"));
        Assert.Contains(_log.Lines, l => l.Contains("in memory", StringComparison.Ordinal));
        Assert.Equal("", File.ReadAllText(_folder.File("blocker")));
    }

    [Fact]
    public void A_store_that_exists_but_cannot_be_written_keeps_its_values_in_memory_and_says_it_cannot_save()
    {
        using (var store = new SqliteKeyValueStore(StorePath, _log))
        {
            store.SetInt("Coins", 126);
            store.SetInt("Current_Level", 12);
        }
        // Stands for a read-only folder (permission bits do not stop root): the journal cannot be made.
        Directory.CreateDirectory(StorePath + "-wal");
        // The snapshot is taken after the blocking directory is made, so that directory counts as
        // expected. The entries are sorted because the file system promises no order.
        byte[] bytes = File.ReadAllBytes(StorePath);
        string[] files = Directory.GetFileSystemEntries(_folder.Path).Order().ToArray();
        // A separate log, so that the single-line check below counts only what this opening
        // reports.
        var log = new ListLog();

        using (var store = new SqliteKeyValueStore(StorePath, log))
        {
            Assert.False(store.CanSave);
            // The file can still be read, so the player's saved values are loaded and not replaced
            // by defaults.
            Assert.Equal((126, 12), (store.GetInt("Coins"), store.GetInt("Current_Level")));
            store.SetInt("Coins", 129); // play goes on in memory
            Assert.Equal(129, store.GetInt("Coins"));
        }
        // The 2 values are Coins and Current_Level, written by the first store.
        Assert.Contains("read its 2 values; keeping values in memory", Assert.Single(log.Lines));
        Assert.Equal(bytes, File.ReadAllBytes(StorePath));
        // Neither the database nor the folder may change: no file moved aside, none created, and
        // 129 is not saved.
        Assert.Equal(files, Directory.GetFileSystemEntries(_folder.Path).Order().ToArray());
    }

    [Fact]
    public void A_write_that_fails_after_opening_keeps_the_value_in_memory_and_says_it_cannot_save()
    {
        using var store = new SqliteKeyValueStore(StorePath, _log);
        store.SetInt("Coins", 100);
        Assert.True(store.CanSave);
        // Another writer holds the file for longer than the store waits (stands for a failing disk).
        using (var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StorePath, Pooling = false }.ToString()))
        {
            other.Open();
            using (var begin = other.CreateCommand())
            {
                // The open transaction holds SQLite's single write lock until the connection is
                // disposed, so the SetInt below cannot get it.
                begin.CommandText = "BEGIN EXCLUSIVE";
                begin.ExecuteNonQuery();
            }
            // The failed write must not throw to the caller.
            store.SetInt("Coins", 103);
        }
        // The other writer is gone by now, yet CanSave stays false, because the value 103 never
        // reached the file.
        Assert.False(store.CanSave);
        Assert.Equal(103, store.GetInt("Coins"));
        Assert.Contains(_log.Lines, l => l.Contains("kept in memory only", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first switch makes files that need no sample store and returns at once. Other names fall
    /// through to the second, which damages a good store's bytes; a name unknown to both ends in
    /// the ArgumentException.
    /// </summary>
    private byte[] MakeCorruptFile(string corruption)
    {
        switch (corruption)
        {
            case "random bytes":
                var random = new byte[8192];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(random);
                return random;
            case "text file":
                return "Coins=100\nCurrent_Level=3\n"u8.ToArray();
            case "table missing":
                return MakeDatabase("CREATE TABLE settings (name TEXT, level INTEGER); INSERT INTO settings VALUES ('k1', 1);");
            case "table of another layout":
                return MakeDatabase("CREATE TABLE kv (id INTEGER PRIMARY KEY, k1 TEXT); INSERT INTO kv VALUES (1, 'k1');");
        }

        // The cuts leave less than SQLite's 100-byte header, or a header that promises more pages
        // than exist. The overwrites hit the 16-byte signature at the start, or bytes 4096 to
        // 8191, which are the second page when pages are 4096 bytes.
        byte[] good = MakeGoodStore();
        return corruption switch
        {
            "truncated to 50 bytes" => good[..50],
            "truncated to half" => good[..(good.Length / 2)],
            "header overwritten" => Overwrite(good, 0, 16, 0x5A),
            "second page zeroed" => Overwrite(good, 4096, 4096, 0),
            _ => throw new ArgumentException(corruption),
        };
    }

    private byte[] MakeGoodStore()
    {
        string path = _folder.File("good.db");
        // One batch around the 2000 writes makes them a single transaction, far quicker than one
        // for each key.
        using (var store = new SqliteKeyValueStore(path, _log))
            store.Batch(() =>
            {
                for (int i = 0; i < 2000; i++) store.SetInt("k" + i, i);
            });
        // Read only after the store is closed: until the WAL is merged on closing, rows may be
        // missing from the main file.
        byte[] bytes = File.ReadAllBytes(path);
        // With more than 16384 bytes, cutting the file in half or zeroing its second page is sure
        // to hit pages in use.
        Assert.True(bytes.Length > 4 * 4096, "the sample store should span several pages");
        File.Delete(path);
        return bytes;
    }

    private byte[] MakeDatabase(string sql)
    {
        string path = _folder.File("other.db");
        using (var connection = new SqliteConnection("Data Source=" + path + ";Pooling=False"))
        {
            connection.Open();
            using var cmd = connection.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
        byte[] bytes = File.ReadAllBytes(path);
        File.Delete(path);
        return bytes;
    }

    /// <summary>
    /// Fills count bytes from start in a copy, leaving the array passed in unchanged.
    /// </summary>
    private static byte[] Overwrite(byte[] bytes, int start, int count, byte value)
    {
        var copy = (byte[])bytes.Clone();
        Array.Fill(copy, value, start, count);
        return copy;
    }
}
