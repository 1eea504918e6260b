using System.Runtime.InteropServices;

namespace Zentrave.Desktop;

/// <summary>
/// The CPU time the calling thread has had, in milliseconds (Linux; NaN elsewhere). A frame whose
/// wall time is far above its CPU time was waiting: for the GL's raster threads, the frame cap or
/// the scheduler.
/// </summary>
public static class ThreadCpuClock
{
    const int ThreadCpuTimeId = 3;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    public static double Ms()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return ClockGetTime(ThreadCpuTimeId, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;
    }
}
