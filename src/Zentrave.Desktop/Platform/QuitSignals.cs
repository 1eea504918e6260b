using System.Runtime.InteropServices;
using Zentrave.Engine;

namespace Zentrave.Desktop;

/// <summary>
/// SIGTERM (a desktop session logging out, a service manager stopping the game) and SIGINT
/// (Ctrl+C in the terminal that started it) end the run the way closing the window does: the
/// signal only marks the request, and the frame loop leaves at its next frame so the quit handlers
/// run on the window's thread, with the store and the telemetry as they are. A second signal while
/// the first is being handled is left to the system's default, so a game that no longer answers
/// can still be stopped.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = [];
    readonly ILog log;
    int received;

    QuitSignals(ILog log) => this.log = log;

    public bool Received => Volatile.Read(ref received) != 0;

    public static QuitSignals Install(ILog log)
    {
        var s = new QuitSignals(log);
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try { s.registrations.Add(PosixSignalRegistration.Create(signal, s.Handle)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { log.Warn($"{signal}: not handled ({e.Message})"); }
        }
        return s;
    }

    void Handle(PosixSignalContext context)
    {
        if (Interlocked.Exchange(ref received, 1) != 0) return;
        context.Cancel = true;
        log.Log($"{context.Signal}: quitting");
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
