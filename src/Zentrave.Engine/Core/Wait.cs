namespace Zentrave.Engine;

/// <summary>What a timed sequence yields to pause. Yielding null waits for the next frame.</summary>
public abstract class Wait
{
    internal abstract void Begin(Clock clock);
    internal abstract bool Done(Clock clock);

    /// <summary>Game-time seconds (slowed and paused with the time scale).</summary>
    public static Wait Seconds(float seconds) => new GameSeconds(seconds);
    /// <summary>Real-time seconds, unaffected by the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);
    /// <summary>Until the condition holds; tested once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    private sealed class GameSeconds(float seconds) : Wait
    {
        private double _end;
        internal override void Begin(Clock clock) => _end = clock.TimeAsDouble + seconds;
        internal override bool Done(Clock clock) => clock.TimeAsDouble >= _end - 1e-9;
    }

    private sealed class RealSecondsWait(float seconds) : Wait
    {
        private double _end;
        internal override void Begin(Clock clock) => _end = clock.RealTimeAsDouble + seconds;
        internal override bool Done(Clock clock) => clock.RealTimeAsDouble >= _end - 1e-9;
    }

    private sealed class UntilWait(Func<bool> condition) : Wait
    {
        internal override void Begin(Clock clock) { }
        internal override bool Done(Clock clock) => condition();
    }
}
