using System.Runtime.InteropServices;

namespace Zentrave.Desktop;

/// <summary>
/// The C allocator's share of the game's memory (the GL driver's, the window library's, the
/// store's). On glibc every thread that allocates under contention gets an arena of its own,
/// and the software renderer's threads, the runtime's workers and the photo writer each kept
/// one, filled and never given back: over a long bot-play the resident size crept up by
/// tens of megabytes an hour. Two arenas serve a game's few busy threads; what a scene frees
/// is handed back to the system once the next scene is up.
/// </summary>
static class NativeHeap
{
    const int M_ARENA_MAX = -8;

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int MallOpt(int param, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

    static bool available = OperatingSystem.IsLinux();
    static int trimmedAt = -1;

    /// <summary>At start, before the window: at most two arenas.</summary>
    public static void Limit()
    {
        if (!available) return;
        try { MallOpt(M_ARENA_MAX, 2); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { available = false; }
    }

    /// <summary>Once a frame: after a scene switch, what the allocator holds free goes back to the system.</summary>
    public static void AfterFrame(int sceneLoads)
    {
        if (!available || sceneLoads == trimmedAt) return;
        trimmedAt = sceneLoads;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { available = false; }
    }
}
