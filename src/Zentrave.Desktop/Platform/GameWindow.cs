using Raylib_cs;

namespace Zentrave.Desktop;

/// <summary>
/// The native window: opens at the remembered size shrunk to fit the monitor, resizable, with
/// Escape left to the game; F11 toggles borderless windowed (raylib's exclusive fullscreen
/// leaves sizes inconsistent under X). The windowed size and the borderless state are written
/// back to the data folder when the window closes or toggles.
/// </summary>
public sealed class GameWindow : IDisposable
{
    readonly string dataDir;
    int windowedW, windowedH;
    bool closed;

    public bool Borderless { get; private set; }

    GameWindow(string dataDir) => this.dataDir = dataDir;

    public static GameWindow Open(string dataDir, string title, bool vsync, Action<string> log)
    {
        var settings = WindowSettings.Load(dataDir, log);
        var win = new GameWindow(dataDir);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(settings.Width, settings.Height, title);
        Raylib.SetExitKey(KeyboardKey.Null);
        GameIcon.SetOnWindow();
        Raylib.SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);

        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (w, h) = settings.FitTo(mw, mh);
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(w, h);
            AwaitRenderSize(w, h);
        }
        if (mw > 0 && mh > 0)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (mw - w) / 2), (int)origin.Y + Math.Max(0, (mh - h) / 2));
        }
        win.windowedW = w;
        win.windowedH = h;
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (settings.Borderless) win.ToggleBorderless();
        log($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} on a {mw}x{mh} monitor{(win.Borderless ? ", borderless" : "")}");
        return win;
    }

    /// <summary>
    /// raylib takes a new size into its viewport and projection only when the window's resize
    /// event comes back; a frame drawn before that is laid out for the old size (the whole
    /// canvas shifted by the difference). So the events are read until it has come, for a
    /// bounded time: a window manager that refuses the size leaves the window as it is.
    /// </summary>
    static void AwaitRenderSize(int w, int h)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (Raylib.GetRenderWidth() != w || Raylib.GetRenderHeight() != h)
        {
            Raylib.PollInputEvents();
            if (Raylib.GetRenderWidth() == w && Raylib.GetRenderHeight() == h) break;
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds > 50) break;
            Thread.Sleep(1);
        }
    }

    public CanvasView View => CanvasView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Call once a frame: tracks the windowed size (what is remembered) and applies F11.</summary>
    public void Update(bool toggleBorderless)
    {
        if (toggleBorderless) ToggleBorderless();
        if (!Borderless && Raylib.IsWindowResized())
        {
            // The minimum is a hint to the window manager; without one (or when it ignores the
            // hint) the window is put back to the minimum here.
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            if (w < WindowSettings.MinWidth || h < WindowSettings.MinHeight)
            {
                w = Math.Max(w, WindowSettings.MinWidth);
                h = Math.Max(h, WindowSettings.MinHeight);
                Raylib.SetWindowSize(w, h);
            }
            windowedW = w;
            windowedH = h;
        }
    }

    public void ToggleBorderless()
    {
        if (!Borderless)
        {
            windowedW = Raylib.GetScreenWidth();
            windowedH = Raylib.GetScreenHeight();
        }
        Raylib.ToggleBorderlessWindowed();
        Borderless = !Borderless;
        Save();
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    bool everFocused;

    /// <summary>
    /// Whether the window has the desktop's focus and is not minimised. A window that has never
    /// had the focus counts as focused: under an X server without a window manager (a virtual
    /// screen, a kiosk) no window is ever given the focus, and the game must not sit paused there.
    /// </summary>
    public bool HasFocus
    {
        get
        {
            if (Raylib.IsWindowMinimized()) return false;
            bool focused = Raylib.IsWindowFocused();
            if (focused) everFocused = true;
            return focused || !everFocused;
        }
    }

    public void Save() => new WindowSettings { Width = windowedW, Height = windowedH, Borderless = Borderless }.Save(dataDir);

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        Save();
        Raylib.CloseWindow();
    }
}
