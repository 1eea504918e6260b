namespace Zentrave.Engine;

/// <summary>
/// The single instance of a script type in the runtime driving this thread. A script declares
/// its instance as <c>public static X? Inst { get =&gt; Single&lt;X&gt;.Inst; set =&gt; Single&lt;X&gt;.Inst = value; }</c>
/// and keeps writing <c>Inst = this;</c> at creation: the last one created wins. A read gives
/// the script only while it is live in the running runtime (see <see cref="Runtime.IsLive"/>),
/// so an instance whose object was destroyed, whose scene was unloaded or that belongs to an
/// earlier or another runtime is never reached. <typeparamref name="T"/> may be an interface that
/// the script implements, so a lower layer can reach a script of a higher one through a contract
/// of its own; only scripts are held, any other value reads back as none.
/// </summary>
public static class Single<T> where T : class
{
    private static readonly int Slot = RuntimeSlots.NextSingle();

    public static T? Inst
    {
        get => Runtime.Current?.GetSingle(Slot) as T;
        set
        {
            var script = value as SceneScript;
            var runtime = script is { IsAttached: true } ? script.Object.Runtime ?? Runtime.Current : Runtime.Current;
            runtime?.SetSingle(Slot, script);
        }
    }

    /// <summary>The instance in the given runtime, whichever runtime drives this thread.</summary>
    public static T? In(Runtime runtime) => runtime.GetSingle(Slot) as T;
}

/// <summary>
/// State that belongs to one running game rather than to the process: a game keeps its former
/// process-wide flags in a plain class and reaches the running runtime's copy through
/// <see cref="Value"/> (or a given runtime's through <see cref="Of"/>). Without a running
/// runtime a read sees a fresh default copy and a write is lost.
/// </summary>
public static class PerRuntime<T> where T : class, new()
{
    private static readonly int Slot = RuntimeSlots.NextLocal();

    public static T Value => Runtime.Current is { } r ? Of(r) : new T();

    public static T Of(Runtime runtime) => (T)runtime.GetLocal(Slot, static () => new T());
}

internal static class RuntimeSlots
{
    private static int _singles = -1;
    private static int _locals = -1;
    public static int NextSingle() => Interlocked.Increment(ref _singles);
    public static int NextLocal() => Interlocked.Increment(ref _locals);
}
