namespace Zentrave.Engine;

/// <summary>
/// The single instance of a script type in the runtime driving this thread, a view of that
/// runtime's <see cref="Registry"/>. A script declares its instance as
/// <c>public static X? Inst { get =&gt; Single&lt;X&gt;.Inst; set =&gt; Single&lt;X&gt;.Inst = value; }</c>
/// and keeps writing <c>Inst = this;</c> at creation: the last one created wins, in the runtime
/// the script belongs to. <typeparamref name="T"/> may be an interface that the script implements,
/// so a lower layer can reach a script of a higher one through a contract of its own.
/// </summary>
public static class Single<T> where T : class
{
    public static T? Inst
    {
        get => Runtime.Current?.Registry.Script<T>();
        set
        {
            var runtime = value is SceneScript { IsAttached: true } s ? s.Object.Runtime ?? Runtime.Current : Runtime.Current;
            runtime?.Registry.SetScript(value);
        }
    }

    /// <summary>The instance in the given runtime, whichever runtime drives this thread.</summary>
    public static T? In(Runtime runtime) => runtime.Registry.Script<T>();
}

/// <summary>
/// State that belongs to one running game rather than to the process, a view of the running
/// runtime's <see cref="Registry"/>: a game keeps its flags in a plain class and reaches the
/// running runtime's copy through <see cref="Value"/> (or a given runtime's through <see cref="Of"/>).
/// Without a running runtime a read sees a fresh default copy and a write is lost.
/// </summary>
public static class PerRuntime<T> where T : class, new()
{
    public static T Value => Runtime.Current is { } r ? Of(r) : new T();

    public static T Of(Runtime runtime) => runtime.Registry.Value<T>();
}
