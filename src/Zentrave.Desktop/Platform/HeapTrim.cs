using System.Runtime.InteropServices;

namespace Zentrave.Desktop;

/// <summary>
/// What the game holds between scenes. On glibc every thread that allocates under contention
/// gets an arena of its own, and the software renderer's threads, the runtime's workers and
/// the photo writer each kept one, filled and never given back: over a long bot-play the
/// resident size crept up by tens of megabytes an hour. Two arenas serve a game's few busy
/// threads. Once a new scene is up, the old one's objects are collected and the collector's
/// free regions and the allocator's free memory are handed back to the system: a level's
/// particles, shapes and photo are garbage by then, and the collector would otherwise keep
/// their room for good (some 20 MB). The collection takes 3-8 ms of that one frame, which
/// already built the scene.
/// </summary>
static class HeapTrim
{
    const int M_ARENA_MAX = -8;

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int MallOpt(int param, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

    static bool native = OperatingSystem.IsLinux();
    static int trimmedAt = -1;

    /// <summary>At start, before the window: at most two arenas.</summary>
    public static void Limit()
    {
        if (!native) return;
        try { MallOpt(M_ARENA_MAX, 2); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { native = false; }
    }

    /// <summary>Once a frame: after a scene switch, the old scene's memory goes back to the system.</summary>
    public static void AfterFrame(int sceneLoads)
    {
        if (sceneLoads == trimmedAt) return;
        // The first scene leaves nothing behind: start-up is not held up for it.
        var first = trimmedAt < 0;
        trimmedAt = sceneLoads;
        if (first) return;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!native) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { native = false; }
    }
}
