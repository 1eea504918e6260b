/*
 * Each theory runs once per name in Kinds, gets its store from Create and then works through
 * IKeyValueStore alone, so both stores must give the same answers. The batch tests look at a store
 * twice: first the live object, then what Reopen returns, which for SQLite shows what really
 * reached the disk. Reopen disposes the SQLite store it is given, so callers must go on with the
 * returned one.
 */
namespace Zentrave.Engine.Tests.Services;

/// <summary>Rules every store keeps, run against the memory store and the SQLite store.</summary>
public sealed class KeyValueStoreContractTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    private IKeyValueStore Create(string kind) => kind == "memory"
        ? new MemoryKeyValueStore()
        : new SqliteKeyValueStore(_folder.File("store.db"), new ListLog());

    /// <summary>The same store as a later run sees it: the SQLite store is closed and opened again.</summary>
    private static IKeyValueStore Reopen(IKeyValueStore store)
    {
        // The memory store has nothing to reopen, so the same object comes back and the second
        // check just repeats the first.
        if (store is not SqliteKeyValueStore sqlite) return store;
        sqlite.Dispose();
        return new SqliteKeyValueStore(sqlite.FilePath, new ListLog());
    }

    public void Dispose() => _folder.Dispose();

    [Theory, MemberData(nameof(Kinds))]
    public void Reads_writes_and_absent_keys(string kind)
    {
        var store = Create(kind);
        // Reading an absent key gives the default, 0 unless one is passed, and must not create the
        // key, as the HasKey check afterwards shows.
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Equal(100, store.GetInt("Coins", 100));
        Assert.False(store.HasKey("Coins"));

        // A stored 0 differs from an absent key: HasKey is true and the default of 100 is ignored.
        store.SetInt("Coins", 0);
        Assert.True(store.HasKey("Coins"));
        Assert.Equal(0, store.GetInt("Coins", 100));

        store.SetInt("Coins", int.MinValue);
        store.SetInt("StarOf7", int.MaxValue);
        Assert.Equal(int.MinValue, store.GetInt("Coins"));
        Assert.Equal(int.MaxValue, store.GetInt("StarOf7"));
        // Key names are case-sensitive: "Coins" is set, "coins" is not.
        Assert.False(store.HasKey("coins"));

        store.DeleteAll();
        Assert.False(store.HasKey("Coins"));
        Assert.False(store.HasKey("StarOf7"));
        (store as IDisposable)?.Dispose();
    }

    [Theory, MemberData(nameof(Kinds))]
    public void A_throwing_batch_leaves_nothing_written(string kind)
    {
        var store = Create(kind);
        store.SetInt("Coins", 5);
        store.SetInt("Current_Level", 3);

        // The batch mixes an overwrite, a new key, a DeleteAll and a write after it, so undoing it
        // must bring back deleted values as well as old ones. The exception must also reach the
        // caller.
        Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
        {
            store.SetInt("Coins", 8);
            store.SetInt("StarOf3", 3);
            store.DeleteAll();
            store.SetInt("Current_Level", 4);
            throw new InvalidOperationException("boom");
        }));

        void Check(IKeyValueStore seen)
        {
            Assert.Equal(5, seen.GetInt("Coins"));
            Assert.Equal(3, seen.GetInt("Current_Level"));
            Assert.False(seen.HasKey("StarOf3"));
        }
        Check(store);
        store = Reopen(store);
        Check(store);
        (store as IDisposable)?.Dispose();
    }

    [Theory, MemberData(nameof(Kinds))]
    public void A_failed_inner_batch_undoes_only_its_own_writes(string kind)
    {
        var store = Create(kind);
        store.Batch(() =>
        {
            store.SetInt("Coins", 12);
            try
            {
                // The inner batch throws after two writes and the outer one catches it. Coins must
                // fall back to 12, the value the outer batch had written, not to absent.
                store.Batch(() =>
                {
                    store.SetInt("Coins", 99);
                    store.SetInt("StarOf1", 3);
                    throw new InvalidOperationException("inner");
                });
            }
            catch (InvalidOperationException)
            {
            }
            // Shows that the outer batch still accepts nested batches after one has failed.
            store.Batch(() => store.SetInt("StarOf2", 2));
        });

        void Check(IKeyValueStore seen)
        {
            Assert.Equal(12, seen.GetInt("Coins"));
            Assert.False(seen.HasKey("StarOf1"));
            Assert.Equal(2, seen.GetInt("StarOf2"));
        }
        Check(store);
        store = Reopen(store);
        Check(store);
        (store as IDisposable)?.Dispose();
    }

    [Theory, MemberData(nameof(Kinds))]
    public void An_exception_escaping_nested_batches_undoes_the_whole_batch(string kind)
    {
        var store = Create(kind);
        store.SetInt("Coins", 1);
        Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
        {
            store.SetInt("Coins", 2);
            // This inner batch succeeds, but its write is final only when the outermost batch
            // completes, so StarOf1 must vanish with the rest.
            store.Batch(() => store.SetInt("StarOf1", 3));
            // Nothing catches this one inside the outer batch, so it passes through both levels
            // and Coins returns to 1.
            store.Batch(() => throw new InvalidOperationException("inner"));
        }));

        Assert.Equal(1, store.GetInt("Coins"));
        Assert.False(store.HasKey("StarOf1"));

        // The store is usable afterwards.
        store.Batch(() => store.SetInt("Coins", 3));
        store = Reopen(store);
        Assert.Equal(3, store.GetInt("Coins"));
        Assert.False(store.HasKey("StarOf1"));
        (store as IDisposable)?.Dispose();
    }
}
