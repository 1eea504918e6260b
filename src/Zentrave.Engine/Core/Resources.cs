namespace Zentrave.Engine;

/// <summary>Finds content packed with the game by a resource path such as "Level_Prefab/Level12".</summary>
public interface IResourceProvider
{
    /// <summary>The resource at <paramref name="path"/> of the asked type, or null if this provider has none.</summary>
    object? Load(string path, Type type);
}

/// <summary>
/// Resources by path. Providers are asked in the order they were added; a loaded resource is
/// kept, so later loads of the same path return the same object (a template tinted at run
/// time stays tinted). A missing resource yields null and a log line, never an exception.
/// </summary>
public sealed class Resources
{
    private readonly ILog _log;
    private readonly List<IResourceProvider> _providers = [];
    private readonly Dictionary<(string, Type), object> _cache = [];

    internal Resources(ILog log) => _log = log;

    public void AddProvider(IResourceProvider provider) => _providers.Add(provider);

    public void Add(string path, object resource) => _cache[(path, resource.GetType())] = resource;

    public T? Load<T>(string path) where T : class
    {
        if (_cache.TryGetValue((path, typeof(T)), out var hit)) return (T)hit;
        foreach (var (key, value) in _cache)
            if (key.Item1 == path && value is T t) return t;
        foreach (var p in _providers)
        {
            object? found;
            try { found = p.Load(path, typeof(T)); }
            catch (Exception e) { _log.Warn($"Resource '{path}' failed to load: {e.Message}"); return null; }
            if (found is T t)
            {
                _cache[(path, typeof(T))] = t;
                return t;
            }
        }
        _log.Warn($"Resource '{path}' not found");
        return null;
    }

    /// <summary>A stored object template by path.</summary>
    public SceneObject? Load(string path) => Load<SceneObject>(path);
}
