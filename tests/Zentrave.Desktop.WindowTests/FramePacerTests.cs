namespace Zentrave.Desktop.WindowTests;

/// <summary>
/// Frames end on a fixed timeline: a late wake-up or a long frame is made up by the next frame,
/// and a frame more than a period late starts the timeline again instead of owing frames.
/// </summary>
public class FramePacerTests
{
    const long P = 1000;

    [Theory]
    // first frame: no wait
    [InlineData(long.MinValue, 5_000, 5_000)]
    // on time: one period after the last tick, wherever the frame ended before it
    [InlineData(10_000, 10_400, 11_000)]
    // the last wait overshot or the frame ran long: still the next tick, so this wait is shorter
    [InlineData(10_000, 10_950, 11_000)]
    // late by less than a period: the tick already passed, no wait, the timeline is kept
    [InlineData(10_000, 11_600, 11_000)]
    // late by more than a period: start again from now
    [InlineData(10_000, 12_500, 12_500)]
    public void Each_frame_waits_for_the_next_tick_of_one_timeline(long lastTick, long now, long expected) =>
        Assert.Equal(expected, FramePacer.NextTick(lastTick, now, P));

    [Fact]
    public void Overshoots_do_not_add_up_over_many_frames()
    {
        // Every frame ends 30 % into its period and every wake-up is 5 % late.
        long tick = FramePacer.NextTick(long.MinValue, 0, P), woke = tick;
        for (int frame = 1; frame <= 600; frame++)
        {
            tick = FramePacer.NextTick(tick, woke + 300, P);
            woke = tick + 50;
        }
        Assert.Equal(600 * P, tick);
    }
}
