namespace Zentrave.Engine;

/// <summary>
/// The one container of a running game: everything it holds once, reached by type. Two kinds of
/// entry:
/// - scripts, one per type (a script type or an interface scripts implement): the last one set
///   wins, and a read gives it only while it is live in this runtime (<see cref="Runtime.IsLive"/>),
///   so a script of a destroyed object, an unloaded scene or another runtime is never reached;
/// - values, one per type, made on first use from a factory and kept for the runtime's life: the
///   game's flags, its settings, its SDKs, its catalogues.
/// Every static view a game declares (<c>X.Inst</c>, <see cref="Single{T}"/>, <see cref="PerRuntime{T}"/>)
/// reads and writes here; nothing of a game lives in a process-wide static, so several runtimes
/// can run side by side, one per thread.
/// </summary>
public sealed class Registry
{
    private readonly Runtime _runtime;
    private SceneScript?[] _scripts = [];
    private object?[] _values = [];

    internal Registry(Runtime runtime) => _runtime = runtime;

    /// <summary>The live script registered under <typeparamref name="T"/>, or none.</summary>
    public T? Script<T>() where T : class
    {
        var slot = Slots<T>.Script;
        var s = slot < _scripts.Length ? _scripts[slot] : null;
        return _runtime.IsLive(s) ? s as T : null;
    }

    /// <summary>Registers <paramref name="script"/> under <typeparamref name="T"/> (none clears it).
    /// Only scripts are held: any other value reads back as none.</summary>
    public void SetScript<T>(T? script) where T : class
    {
        var slot = Slots<T>.Script;
        if (slot >= _scripts.Length) Array.Resize(ref _scripts, Math.Max(slot + 1, _scripts.Length * 2));
        _scripts[slot] = script as SceneScript;
    }

    /// <summary>The runtime's <typeparamref name="T"/>, made by <paramref name="make"/> on first use.</summary>
    public T Value<T>(Func<Runtime, T> make) where T : class
    {
        var slot = Slots<T>.Value;
        if (slot >= _values.Length) Array.Resize(ref _values, Math.Max(slot + 1, _values.Length * 2));
        return (T)(_values[slot] ??= make(_runtime));
    }

    /// <summary>The runtime's <typeparamref name="T"/>, a fresh default on first use.</summary>
    public T Value<T>() where T : class, new() => Value(static _ => new T());

    /// <summary>Forgets every script (the runtime's objects are gone); values stay.</summary>
    internal void ClearScripts() => Array.Clear(_scripts);

    private static class Slots<T>
    {
        public static readonly int Script = Slots.NextScript();
        public static readonly int Value = Slots.NextValue();
    }

    private static class Slots
    {
        private static int _scripts = -1;
        private static int _values = -1;
        public static int NextScript() => Interlocked.Increment(ref _scripts);
        public static int NextValue() => Interlocked.Increment(ref _values);
    }
}
