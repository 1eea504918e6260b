/*
 * Moves and scales scene objects in a straight line by writing their transforms as game time
 * passes. Each public request goes through Add, which drops a running tween on the same channel,
 * records the start value and queues a Tween. Advance then steps the queue by the runtime's delta
 * time: it applies each tween's fraction, finishes those that reach 1 and removes them after the
 * loop.
 */
using System.Numerics;

namespace Zentrave.Engine;

public enum TweenKind { Move, MoveLocal, Scale }

/// <summary>
/// Linear moves and scales of scene objects over game time. One tween of a kind runs per
/// object: a new request replaces the running one and starts from where the object is.
/// </summary>
public sealed class Tweens
{
    private readonly Runtime _runtime;
    private readonly List<Tween> _running = [];

    internal Tweens(Runtime runtime) => _runtime = runtime;

    public int Count => _running.Count;

    public Tween MoveTo(SceneObject obj, Vector3 target, float seconds) => Add(obj, TweenKind.Move, target, seconds);
    public Tween MoveLocalTo(SceneObject obj, Vector3 target, float seconds) => Add(obj, TweenKind.MoveLocal, target, seconds);
    public Tween MoveXTo(SceneObject obj, float x, float seconds, bool local = false)
    {
        // The unchanged axes are pinned to their present values, so MoveXTo followed by MoveYTo
        // stops the X move where it stands.
        var p = local ? obj.Transform.LocalPosition : obj.Transform.Position;
        return Add(obj, local ? TweenKind.MoveLocal : TweenKind.Move, p with { X = x }, seconds);
    }
    public Tween MoveYTo(SceneObject obj, float y, float seconds, bool local = false)
    {
        var p = local ? obj.Transform.LocalPosition : obj.Transform.Position;
        return Add(obj, local ? TweenKind.MoveLocal : TweenKind.Move, p with { Y = y }, seconds);
    }
    public Tween ScaleTo(SceneObject obj, Vector3 target, float seconds) => Add(obj, TweenKind.Scale, target, seconds);

    private Tween Add(SceneObject obj, TweenKind kind, Vector3 target, float seconds)
    {
        // The replaced tween is dropped without Finish, so its OnComplete does not run.
        _running.RemoveAll(t => t.Object == obj && SameChannel(t.Kind, kind));
        var from = kind switch
        {
            TweenKind.Move => obj.Transform.Position,
            TweenKind.MoveLocal => obj.Transform.LocalPosition,
            _ => obj.Transform.LocalScale,
        };
        var tween = new Tween(obj, kind, from, target, Math.Max(0f, seconds));
        _running.Add(tween);
        // Zero or negative seconds jump to the target, and the tween is returned already Done.
        if (seconds <= 0) { tween.Apply(1f); tween.Finish(); _running.Remove(tween); }
        return tween;
    }

    /// <summary>
    /// Move and MoveLocal both write the position, so they replace each other; Scale can run beside
    /// either.
    /// </summary>
    private static bool SameChannel(TweenKind a, TweenKind b) => (a == TweenKind.Scale) == (b == TweenKind.Scale);

    internal void Advance()
    {
        if (_running.Count == 0) return;
        var dt = _runtime.Time.DeltaTime;
        // Loops over a copy because OnComplete may start a tween and change _running.
        foreach (var t in _running.ToArray())
        {
            if (t.Object.IsDestroyed) { t.Done = true; continue; }
            t.Elapsed += dt;
            // With Duration 0.2, Elapsed 0.05 gives 0.25, while 0.25 is capped at 1 and lands on
            // the target.
            var f = t.Duration <= 0 ? 1f : Math.Min(1f, t.Elapsed / t.Duration);
            t.Apply(f);
            if (f >= 1f) t.Finish();
        }
        _running.RemoveAll(t => t.Done);
    }

    /// <summary>
    /// Keeps only tweens whose object is alive and flagged to persist; the rest end without
    /// OnComplete.
    /// </summary>
    internal void Clear() => _running.RemoveAll(t => t.Object.IsDestroyed || !t.Object.KeepAcrossScenesFlag);
}

public sealed class Tween
{
    internal Tween(SceneObject obj, TweenKind kind, Vector3 from, Vector3 to, float duration)
    {
        Object = obj; Kind = kind; From = from; To = to; Duration = duration;
    }

    public SceneObject Object { get; }
    public TweenKind Kind { get; }
    public Vector3 From { get; }
    public Vector3 To { get; }
    public float Duration { get; }
    internal float Elapsed;
    public bool Done { get; internal set; }
    /// <summary>Called once when the tween reaches its end (not when replaced).</summary>
    public Action? OnComplete { get; set; }

    internal void Apply(float f)
    {
        var v = Vector3.Lerp(From, To, f);
        switch (Kind)
        {
            case TweenKind.Move: Object.Transform.Position = v; break;
            case TweenKind.MoveLocal: Object.Transform.LocalPosition = v; break;
            case TweenKind.Scale: Object.Transform.LocalScale = v; break;
        }
    }

    internal void Finish()
    {
        // Set before the callback, so OnComplete already sees the tween as done.
        Done = true;
        OnComplete?.Invoke();
    }
}
