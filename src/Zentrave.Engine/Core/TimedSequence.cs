using System.Collections;

namespace Zentrave.Engine;

/// <summary>
/// A routine resumed across frames. It belongs to the object of the script that started it
/// and ends early when that object is deactivated or destroyed, or its scene unloads.
/// Yields: null (next frame), a <see cref="Wait"/>, a nested routine (run to its end first),
/// or another <see cref="TimedSequence"/> (wait until it ends).
/// </summary>
public sealed class TimedSequence
{
    private readonly Stack<IEnumerator> _stack = new();
    private object? _waitingOn;
    private long _readyFrame;

    internal TimedSequence(SceneScript owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public SceneScript Owner { get; }
    public bool Finished { get; private set; }

    public void Stop() => Finished = true;

    /// <summary>Advances the routine until it waits; returns false when it has ended.</summary>
    internal void Step(Clock clock)
    {
        while (!Finished && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Finished = true;
                Owner.Object.Runtime?.Log.Error($"Sequence on {Owner.Object.Name} failed: {e}");
                return;
            }
            if (!moved) { _stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    _waitingOn = null;
                    _readyFrame = clock.FrameCount + 1;
                    return;
                case Wait w:
                    w.Begin(clock);
                    _waitingOn = w;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case TimedSequence other:
                    _waitingOn = other;
                    return;
                default:
                    _waitingOn = null;
                    _readyFrame = clock.FrameCount + 1;
                    return;
            }
        }
        Finished = true;
    }

    internal bool Ready(Clock clock) => _waitingOn switch
    {
        Wait w => w.Done(clock),
        TimedSequence s => s.Finished,
        _ => clock.FrameCount >= _readyFrame,
    };
}

/// <summary>The runtime's list of running sequences, resumed in start order.</summary>
public sealed class SequenceRunner
{
    private readonly Runtime _runtime;
    private readonly List<TimedSequence> _running = [];
    private readonly List<TimedSequence> _snapshot = [];

    internal SequenceRunner(Runtime runtime) => _runtime = runtime;

    public int Count => _running.Count;

    internal TimedSequence Start(SceneScript owner, IEnumerator routine)
    {
        var seq = new TimedSequence(owner, routine);
        if (!owner.Object.ActiveInHierarchy || owner.Object.IsDestroyed)
        {
            _runtime.Log.Warn($"Sequence not started: {owner.Object.Name} is inactive");
            seq.Stop();
            return seq;
        }
        _running.Add(seq);
        seq.Step(_runtime.Time);
        return seq;
    }

    internal void ResumeReady()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        foreach (var seq in _snapshot)
        {
            if (seq.Finished) continue;
            if (!Alive(seq)) { seq.Stop(); continue; }
            if (seq.Ready(_runtime.Time)) seq.Step(_runtime.Time);
        }
        _running.RemoveAll(s => s.Finished);
    }

    /// <summary>Ends every sequence whose owner is no longer active or alive.</summary>
    internal void StopOrphans()
    {
        foreach (var s in _running) if (!Alive(s)) s.Stop();
        _running.RemoveAll(s => s.Finished);
    }

    internal void Clear()
    {
        foreach (var s in _running) s.Stop();
        _running.Clear();
    }

    private static bool Alive(TimedSequence s) =>
        !s.Owner.IsRemoved && s.Owner.Object is { IsDestroyed: false, ActiveInHierarchy: true };
}
