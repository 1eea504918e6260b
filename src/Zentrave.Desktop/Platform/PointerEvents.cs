/*
 * PointerEvents: the mouse as a queue of events, in the order the window system sent them.
 * Must: keep every press and release of the primary button with the cursor position of the
 * moment, so a click whose press and release both land between two frames (a quick tap, a
 * touchpad tap, an xdotool click) is seen as a press and a release, in order, at the right
 * place. raylib only keeps the button state once a frame, which loses such a click.
 * Algorithm: raylib is built on GLFW, whose callbacks see every event. The GLFW functions are
 * not exported from raylib's library, but its symbol table names them: their addresses are the
 * library's load address (found from an exported raylib function) plus their offsets in the
 * file. The host installs its own button and cursor callbacks, each of which records the event
 * and then calls raylib's callback, so raylib's own state stays exactly as before.
 * Assumes: Linux (ELF) and the window opened; anywhere the symbols cannot be found, Install
 * returns null and the host keeps reading raylib's per-frame state.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zentrave.Desktop;

public sealed unsafe class PointerEvents
{
    public enum Kind { Move, Press, Release }

    public readonly record struct Event(Kind Kind, Vector2 Window);

    const int GlfwPress = 1, GlfwRelease = 0, LeftButton = 0;

    static PointerEvents? current;
    static IntPtr hookedWindow;
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> raylibButton;
    static delegate* unmanaged[Cdecl]<IntPtr, double, double, void> raylibCursor;

    readonly List<Event> events = [];
    Vector2 cursor;

    PointerEvents(Vector2 start) => cursor = start;

    /// <summary>Events since the last call, oldest first; the list is reused.</summary>
    public List<Event> Take(List<Event> into)
    {
        into.Clear();
        into.AddRange(events);
        events.Clear();
        return into;
    }

    public void Clear() => events.Clear();

    /// <summary>Hooks the open window's mouse callbacks; null (and a reason) where that cannot be done.</summary>
    public static PointerEvents? Install(out string? reason)
    {
        reason = null;
        try
        {
            if (!OperatingSystem.IsLinux()) { reason = "not on Linux"; return null; }
            string? path = LoadedPath("libraylib.so");
            if (path is null) { reason = "raylib's library is not mapped"; return null; }
            var symbols = ElfSymbols.Read(path, "GetWindowHandle", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback");
            if (symbols.Count < 3) { reason = "GLFW's functions are not in raylib's symbol table"; return null; }
            IntPtr lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            long load = (long)NativeLibrary.GetExport(lib, "GetWindowHandle") - (long)symbols["GetWindowHandle"];
            var setButton = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)
                (load + (long)symbols["glfwSetMouseButtonCallback"]);
            var setCursor = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, double, double, void>, delegate* unmanaged[Cdecl]<IntPtr, double, double, void>>)
                (load + (long)symbols["glfwSetCursorPosCallback"]);
            IntPtr window = (IntPtr)Raylib.GetWindowHandle();
            if (window == IntPtr.Zero) { reason = "no window"; return null; }
            if (current is not null && window == hookedWindow) return current;
            hookedWindow = window;

            current = new PointerEvents(Raylib.GetMousePosition());
            raylibButton = setButton(window, &OnButton);
            raylibCursor = setCursor(window, &OnCursor);
            return current;
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (current is { } q && button == LeftButton && action is GlfwPress or GlfwRelease)
            q.events.Add(new Event(action == GlfwPress ? Kind.Press : Kind.Release, q.cursor));
        if (raylibButton != null) raylibButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnCursor(IntPtr window, double x, double y)
    {
        if (current is { } q)
        {
            q.cursor = new Vector2((float)x, (float)y);
            q.events.Add(new Event(Kind.Move, q.cursor));
        }
        if (raylibCursor != null) raylibCursor(window, x, y);
    }

    static string? LoadedPath(string fileName)
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash >= 0 && line.EndsWith("/" + fileName, StringComparison.Ordinal)) return line[slash..];
        }
        return null;
    }

    /// <summary>Offsets of named functions in an ELF64 file's full symbol table.</summary>
    static class ElfSymbols
    {
        public static Dictionary<string, ulong> Read(string path, params string[] names)
        {
            byte[] f = File.ReadAllBytes(path);
            if (f.Length < 64 || f[0] != 0x7F || f[1] != 'E' || f[2] != 'L' || f[3] != 'F' || f[4] != 2 || f[5] != 1)
                throw new InvalidDataException(path + " is not a little-endian ELF64 file");
            var span = f.AsSpan();
            long shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
            int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
            int shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
            var wanted = new HashSet<string>(names);
            var found = new Dictionary<string, ulong>();
            for (int s = 0; s < shnum; s++)
            {
                var sh = span.Slice((int)(shoff + (long)s * shentsize), shentsize);
                if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 2) continue; // SHT_SYMTAB
                long off = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
                long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
                int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
                long entsize = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
                var strh = span.Slice((int)(shoff + (long)link * shentsize), shentsize);
                long stroff = (long)BinaryPrimitives.ReadUInt64LittleEndian(strh[0x18..]);
                for (long e = off; e + 24 <= off + size; e += entsize)
                {
                    var sym = span.Slice((int)e, 24);
                    if ((sym[4] & 0xF) != 2) continue; // STT_FUNC
                    ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                    if (value == 0) continue;
                    int name = (int)(stroff + BinaryPrimitives.ReadUInt32LittleEndian(sym));
                    int end = span[name..].IndexOf((byte)0);
                    string n = System.Text.Encoding.ASCII.GetString(span.Slice(name, end));
                    if (wanted.Contains(n)) found[n] = value;
                }
            }
            return found;
        }
    }
}
