using Zentrave.Engine;

namespace Zentrave.Game.Tests.Core;

/// <summary>A memory store that runs <see cref="BeforeWrite"/> ahead of every write: a test counts
/// the writes, or fails one as a disk that fills up would.</summary>
public sealed class HookedStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore _inner = new();
    public Action<string, int>? BeforeWrite;

    public int GetInt(string key) => _inner.GetInt(key);
    public int GetInt(string key, int fallback) => _inner.GetInt(key, fallback);
    public bool HasKey(string key) => _inner.HasKey(key);
    public void DeleteAll() => _inner.DeleteAll();
    public void Batch(Action writes) => _inner.Batch(writes);

    public void SetInt(string key, int value)
    {
        BeforeWrite?.Invoke(key, value);
        _inner.SetInt(key, value);
    }
}
