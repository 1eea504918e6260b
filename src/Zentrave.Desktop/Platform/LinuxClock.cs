using System.Runtime.InteropServices;

namespace Zentrave.Desktop;

/// <summary>
/// The C library's clocks, one place for the declarations: the calling thread's CPU time and the
/// sleep until an absolute time of the monotonic clock (the frame pacer's, which a late wake-up
/// cannot push later). Linux only; callers check the platform first.
/// </summary>
internal static partial class LinuxClock
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    private const int ClockMonotonic = 1, ThreadCpuTime = 3, AbsoluteTime = 1, Interrupted = 4;

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int ClockNanosleep(int clock, int flags, in TimeSpec until, IntPtr remaining);

    /// <summary>The CPU time the calling thread has had, in milliseconds; NaN when the clock fails.</summary>
    public static double ThreadCpuMs() =>
        ClockGetTime(ThreadCpuTime, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;

    /// <summary>Sleeps until the monotonic clock reads <paramref name="nanoseconds"/>.</summary>
    public static void SleepUntil(long nanoseconds)
    {
        var until = new TimeSpec { Seconds = nanoseconds / 1_000_000_000, Nanoseconds = nanoseconds % 1_000_000_000 };
        // A signal ends the sleep early; the absolute time stays the same, so sleep again.
        while (ClockNanosleep(ClockMonotonic, AbsoluteTime, until, IntPtr.Zero) == Interrupted) { }
    }
}
