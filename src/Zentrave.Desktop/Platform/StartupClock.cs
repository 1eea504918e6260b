using System.Diagnostics;

namespace Zentrave.Desktop;

/// <summary>
/// Marks taken along the way from the process start to the first frame, for the start-up
/// benchmark's breakdown. Each mark closes a phase that began at the mark before it; the first
/// phase begins at the process start as the system records it (the runtime's own start-up).
/// </summary>
public static class StartupClock
{
    static readonly List<(string Phase, long At)> marks = [];
    static long first;
    static double beforeFirst;

    /// <summary>Closes the phase <paramref name="phase"/> now (from the main thread).</summary>
    public static void Mark(string phase)
    {
        long now = Stopwatch.GetTimestamp();
        if (marks.Count == 0)
        {
            first = now;
            beforeFirst = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        marks.Add((phase, now));
    }

    /// <summary>Milliseconds from the process start to the last mark.</summary>
    public static double Total => marks.Count == 0 ? 0 : beforeFirst + Stopwatch.GetElapsedTime(first, marks[^1].At).TotalMilliseconds;

    /// <summary>Each phase and its milliseconds, in order.</summary>
    public static IEnumerable<(string Phase, double Ms)> Phases()
    {
        for (int i = 0; i < marks.Count; i++)
            yield return (marks[i].Phase, i == 0 ? beforeFirst : Stopwatch.GetElapsedTime(marks[i - 1].At, marks[i].At).TotalMilliseconds);
    }
}
