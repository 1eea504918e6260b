namespace Zentrave.Engine;

/// <summary>
/// Persistent integer values by text key: the game's progress (levels, stars, coins, switches).
/// Every method is for the main thread only; implementations take no locks.
/// </summary>
public interface IKeyValueStore
{
    /// <summary>The value under <paramref name="key"/>, or 0 when the key is absent.</summary>
    int GetInt(string key);

    /// <summary>The value under <paramref name="key"/>, or <paramref name="fallback"/> when absent.</summary>
    int GetInt(string key, int fallback);

    /// <summary>Stores <paramref name="value"/>; outside <see cref="Batch"/> it is durable when this returns.</summary>
    void SetInt(string key, int value);

    bool HasKey(string key);

    /// <summary>
    /// False when written values will not outlast this run (the store could not be opened for
    /// writing, or a write failed): the game goes on in memory and tells the player.
    /// </summary>
    bool CanSave => true;

    /// <summary>Removes every key.</summary>
    void DeleteAll();

    /// <summary>
    /// Runs <paramref name="writes"/> as one transaction: either every write inside it is kept or,
    /// when it throws, none is (the exception is rethrown). A Batch inside a Batch joins the outer
    /// one: its writes become durable only when the outermost Batch completes, and if it throws only
    /// its own writes are undone.
    /// </summary>
    void Batch(Action writes);
}
