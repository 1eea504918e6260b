namespace Zentrave.Engine;

/// <summary>
/// An <see cref="IKeyValueStore"/> that lives only in memory, with the same Batch rules as the
/// disk store. For tests and for runs that must not touch the disk. Main thread only.
/// </summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly StoreValues _values = new();

    public int GetInt(string key) => _values.Get(key, 0);

    public int GetInt(string key, int fallback) => _values.Get(key, fallback);

    public bool HasKey(string key) => _values.Has(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values.Set(key, value);
    }

    public void DeleteAll() => _values.Clear();

    public void Batch(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        int mark = _values.UndoMark;
        _values.BatchDepth++;
        try
        {
            writes();
        }
        catch
        {
            _values.UndoTo(mark);
            throw;
        }
        finally
        {
            _values.BatchDepth--;
            if (_values.BatchDepth == 0) _values.ForgetUndo();
        }
    }
}
