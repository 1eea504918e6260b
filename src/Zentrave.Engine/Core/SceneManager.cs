namespace Zentrave.Engine;

/// <summary>
/// Scenes by name. A scene is built by a registered builder (code or data). Loading one
/// unloads every object of the current scene except those marked to survive, then builds the
/// new scene in one creation batch, so every object exists before any starts. A load asked
/// for during a frame happens at the end of that frame.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Action<Runtime>> _builders = [];
    private string? _pending;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    public string ActiveScene { get; private set; } = "";
    /// <summary>Counts completed loads; lets tests and hosts notice a reload of the same scene.</summary>
    public int LoadCount { get; private set; }
    public event Action<string>? Loaded;

    public void Register(string name, Action<Runtime> build) => _builders[name] = build;
    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for a scene; it is loaded at the end of the current frame.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name)) { _runtime.Log.Error($"Scene '{name}' does not exist"); return; }
        _pending = name;
    }

    /// <summary>Loads a scene at once (used by hosts before the first frame).</summary>
    public void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var build)) { _runtime.Log.Error($"Scene '{name}' does not exist"); return; }
        _runtime.MakeCurrent();
        foreach (var root in _runtime.SceneRoots(survivors: false)) _runtime.DestroyNow(root);
        _runtime.Sequences.StopOrphans();
        _runtime.Physics.OnSceneUnloaded();
        _runtime.Tweens.Clear();
        ActiveScene = name;
        _runtime.BeginBatch();
        try { build(_runtime); }
        catch (Exception e) { _runtime.Log.Error($"Building scene '{name}' failed: {e}"); }
        finally { _runtime.EndBatch(); }
        LoadCount++;
        Loaded?.Invoke(name);
    }

    internal void ApplyPending()
    {
        if (_pending is null) return;
        var name = _pending;
        _pending = null;
        LoadNow(name);
    }
}
