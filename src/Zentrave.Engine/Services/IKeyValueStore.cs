namespace Zentrave.Engine;

/// <summary>Persistent integer values by text key (the progress store).</summary>
public interface IKeyValueStore
{
    /// <summary>The stored value, or 0 when the key is absent.</summary>
    int GetInt(string key);
    int GetInt(string key, int fallback);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteAll();
    /// <summary>Runs the writes as one transaction: all of them are kept or none.</summary>
    void Batch(Action writes);
}
