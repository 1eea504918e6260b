namespace Zentrave.Engine;

/// <summary>Game time (scaled) and real time of one runtime, advanced by its host each frame.</summary>
public sealed class Clock
{
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Game-time seconds since the runtime started.</summary>
    public float Time => (float)TimeAsDouble;
    public double TimeAsDouble { get; private set; }
    /// <summary>Real seconds since the runtime started, unaffected by <see cref="TimeScale"/>.</summary>
    public float RealTime => (float)RealTimeAsDouble;
    public double RealTimeAsDouble { get; private set; }
    /// <summary>Seconds of the current frame, scaled; 0.02 while physics-step handlers run.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : _frameDelta;
    public float UnscaledDeltaTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public long FrameCount { get; private set; }
    /// <summary>Fraction of a physics step left in the accumulator, for interpolated drawing.</summary>
    public float StepAlpha => (float)(_accumulator / FixedDeltaTime);
    public bool InPhysicsStep { get; internal set; }

    private float _frameDelta;
    private double _accumulator;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        UnscaledDeltaTime = realDelta;
        _frameDelta = realDelta * Math.Max(0f, TimeScale);
        RealTimeAsDouble += realDelta;
        TimeAsDouble += _frameDelta;
        _accumulator += _frameDelta;
        FrameCount++;
    }

    /// <summary>Takes one fixed step from the accumulator if a whole one is there.</summary>
    internal bool TakeStep()
    {
        if (_accumulator + 1e-9 < FixedDeltaTime) return false;
        _accumulator -= FixedDeltaTime;
        if (_accumulator < 0) _accumulator = 0;
        return true;
    }

    /// <summary>Drops the backlog after a stall so one frame never runs a flood of steps.</summary>
    internal void DropBacklog() => _accumulator = Math.Min(_accumulator, FixedDeltaTime);
}
