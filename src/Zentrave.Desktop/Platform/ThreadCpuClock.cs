namespace Zentrave.Desktop;

/// <summary>
/// The CPU time the calling thread has had, in milliseconds (Linux; NaN elsewhere). A frame whose
/// wall time is far above its CPU time was waiting: for the GL's raster threads, the frame cap or
/// the scheduler.
/// </summary>
public static class ThreadCpuClock
{
    public static double Ms() => OperatingSystem.IsLinux() ? LinuxClock.ThreadCpuMs() : double.NaN;
}
