namespace Zentrave.Engine;

/// <summary>
/// The in-memory picture of a key-value store, with an undo log so that a failed Batch (or a failed
/// nested Batch) can put back exactly the values it changed. While <see cref="BatchDepth"/> is
/// zero nothing is logged.
/// </summary>
internal sealed class StoreValues
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly List<(string Key, bool Had, int Old)> _undo = new();

    public int BatchDepth;

    public int Count => _values.Count;

    public IEnumerable<KeyValuePair<string, int>> All => _values;

    public int UndoMark => _undo.Count;

    public int Get(string key, int fallback) => _values.TryGetValue(key, out int v) ? v : fallback;

    public bool Has(string key) => _values.ContainsKey(key);

    /// <summary>Loads a value read from disk; not undoable.</summary>
    public void Load(string key, int value) => _values[key] = value;

    /// <summary>Returns false when the key already holds this value (nothing changes).</summary>
    public bool Set(string key, int value)
    {
        bool had = _values.TryGetValue(key, out int old);
        if (had && old == value) return false;
        if (BatchDepth > 0) _undo.Add((key, had, old));
        _values[key] = value;
        return true;
    }

    public void Clear()
    {
        if (BatchDepth > 0)
            foreach (var (key, value) in _values) _undo.Add((key, true, value));
        _values.Clear();
    }

    public void UndoTo(int mark)
    {
        for (int i = _undo.Count - 1; i >= mark; i--)
        {
            var (key, had, old) = _undo[i];
            if (had) _values[key] = old;
            else _values.Remove(key);
        }
        _undo.RemoveRange(mark, _undo.Count - mark);
    }

    public void ForgetUndo() => _undo.Clear();
}
