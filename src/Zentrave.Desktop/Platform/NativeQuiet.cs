/*
 * NativeQuiet: runs a native call with the process's standard error pointed at /dev/null.
 * Must: silence what native libraries print straight to file descriptor 2 (the sound system's
 * probing of absent cards prints dozens of lines when no device exists), restore the stream
 * afterwards even when the call throws, and do nothing where that cannot be done (Windows, or
 * when the descriptors cannot be duplicated). The game reports the outcome in its own words.
 */
using System.Runtime.InteropServices;

namespace Zentrave.Desktop;

static partial class NativeQuiet
{
    const int StdErr = 2;
    const int WriteOnly = 1;

    [LibraryImport("libc", EntryPoint = "dup")] private static partial int Dup(int fd);
    [LibraryImport("libc", EntryPoint = "dup2")] private static partial int Dup2(int from, int to);
    [LibraryImport("libc", EntryPoint = "close")] private static partial int Close(int fd);
    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)] private static partial int Open(string path, int flags);

    public static void Run(Action call)
    {
        if (OperatingSystem.IsWindows()) { call(); return; }
        int saved = -1, sink = -1;
        try
        {
            Console.Error.Flush();
            saved = Dup(StdErr);
            sink = Open("/dev/null", WriteOnly);
            if (saved < 0 || sink < 0 || Dup2(sink, StdErr) < 0) { Restore(saved, sink); saved = sink = -1; call(); return; }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            call();
            return;
        }
        try { call(); }
        finally { Restore(saved, sink); }
    }

    static void Restore(int saved, int sink)
    {
        if (saved >= 0) { Dup2(saved, StdErr); Close(saved); }
        if (sink >= 0) Close(sink);
    }
}
