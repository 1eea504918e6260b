/*
 * FramePacer: holds the frame loop to the display's rate on a fixed timeline.
 * Must: end each frame's wait on the next tick of a timeline that advances by exactly one frame
 * period, so a wait that overshot (the scheduler woke the thread late) or a frame that ran a
 * little long is made up by the next one instead of carried forward; waiting from the end of
 * each frame, as a frame cap usually does, adds every overshoot to the frame after it, which puts
 * the intervals of a light level just above the period. A frame later than one whole period
 * starts the timeline again from now: the frames it lost are not run back to back.
 * Assumes: one caller, the frame loop's thread.
 * Algorithm: sleep until shortly before the tick, then spin on the clock to the tick itself. On
 * Linux the sleep is to an absolute time on the stopwatch's own clock, which wakes within a tenth
 * of a millisecond, so the spin is short; elsewhere the sleep counts whole milliseconds and the
 * spin covers what it may cut short or overshoot.
 */
using System.Diagnostics;

namespace Zentrave.Desktop;

public sealed class FramePacer
{
    /// <summary>Whether the sleep can wait for an absolute time of the stopwatch's clock (Linux's
    /// monotonic clock in nanoseconds).</summary>
    static readonly bool AbsoluteSleep = OperatingSystem.IsLinux() && Stopwatch.IsHighResolution && Stopwatch.Frequency == 1_000_000_000;

    /// <summary>How long before a tick the sleep ends and the spin starts.</summary>
    static readonly long SpinTicks = AbsoluteSleep ? Stopwatch.Frequency / 4000 : Stopwatch.Frequency / 1000;

    readonly long period;
    long tick = long.MinValue;

    /// <summary>How far past its end the last wait's sleep returned, in stopwatch ticks (0 when
    /// it did not sleep); what the spin before the tick is there to absorb.</summary>
    public long LastSleepLate { get; private set; }

    /// <summary>How far past its tick the last wait returned, in stopwatch ticks (0 on time): a
    /// late wake beyond the spin, or a frame that came in after its tick.</summary>
    public long LastPastTick { get; private set; }

    /// <param name="fps">Frames a second; 0 or less never waits.</param>
    public FramePacer(int fps) => period = fps > 0 ? Stopwatch.Frequency / fps : 0;

    /// <summary>The tick a frame ending at <paramref name="now"/> waits for, given the last tick
    /// (<see cref="long.MinValue"/> for none): one period on, or now when that is more than a
    /// period behind.</summary>
    public static long NextTick(long lastTick, long now, long period)
    {
        if (lastTick == long.MinValue) return now;
        long next = lastTick + period;
        return next < now - period ? now : next;
    }

    /// <summary>Waits for the frame's tick; returns at once when the frame is already late.</summary>
    public void Wait()
    {
        if (period <= 0) return;
        tick = NextTick(tick, Stopwatch.GetTimestamp(), period);
        long left = tick - Stopwatch.GetTimestamp();
        LastSleepLate = 0;
        if (left > SpinTicks)
        {
            if (AbsoluteSleep) LinuxClock.SleepUntil(tick - SpinTicks);
            else Thread.Sleep(TimeSpan.FromTicks((left - SpinTicks) * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
            LastSleepLate = Math.Max(0, Stopwatch.GetTimestamp() - (tick - SpinTicks));
        }
        long now;
        while ((now = Stopwatch.GetTimestamp()) < tick) Thread.SpinWait(20);
        LastPastTick = now - tick;
    }
}
