using System.Diagnostics;
using System.Diagnostics.Tracing;

namespace Zentrave.WindowBench;

/// <summary>
/// The methods the runtime compiles while a benchmark plays, with the moment each began, so a
/// slow frame can be told apart from a first call that had to be compiled on the spot (code the
/// ahead-of-time images do not hold, such as framework collections over the game's own types).
/// Listens to the runtime's own events in the process; used only by the benchmark's trace.
/// </summary>
sealed class JitWatch : EventListener
{
    const EventKeywords JitKeyword = (EventKeywords)0x10;
    const int MethodJittingStarted = 145;

    readonly Lock _gate = new();
    readonly List<(long At, string Method, bool Main)> _compiled = new();
    // The game's loop runs on the process's first thread, whose id on Linux is the process's.
    readonly long _mainThread = Environment.ProcessId;
    // The runtime stamps its events with the wall clock; frames are timed on the stopwatch.
    readonly long _stopwatchAtStart = Stopwatch.GetTimestamp();
    readonly DateTime _wallAtStart = DateTime.UtcNow;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId != MethodJittingStarted || e.Payload is not { Count: >= 6 } p) return;
        long at = _stopwatchAtStart + (long)((e.TimeStamp.ToUniversalTime() - _wallAtStart).TotalSeconds * Stopwatch.Frequency);
        string method = $"{p[4]}::{p[5]}";
        lock (_gate) _compiled.Add((at, method, e.OSThreadId == _mainThread));
    }

    /// <summary>Methods whose compiling began between two stopwatch timestamps, on the game's
    /// own thread (a first call waits for it) and on the runtime's (recompiling hot code).</summary>
    public (List<string> Main, int Background) Between(long from, long to)
    {
        lock (_gate)
        {
            var all = _compiled.Where(c => c.At >= from && c.At < to).ToList();
            return (all.Where(c => c.Main).Select(c => c.Method).ToList(), all.Count(c => !c.Main));
        }
    }
}
