/*
 * DesktopHost: runs the engine's frame loop in the raylib window.
 * Must: each frame read the primary pointer and the keys the game uses into the runtime's
 * input (canvas pixels), advance audio, run Runtime.Frame with the real frame time (capped so a
 * stall costs at most a few catch-up steps), then draw the scene and the UI and write any
 * screen capture asked for during the frame, show it, wait for the frame's tick on the display's
 * timeline (none when uncapped) and read the window's events. Closing the window (or a script
 * asking to quit, or SIGTERM / SIGINT: a desktop session logging out, Ctrl+C in a terminal) is the
 * application's quit: quit handlers run once, then the runtime shuts down.
 * Assumes: one host per process, on the thread that opened the window.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Zentrave.Engine;

namespace Zentrave.Desktop;

public sealed class DesktopHost : IDisposable
{
    static readonly (KeyboardKey Raylib, Key Engine)[] KeyMap =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.K, Key.K), (KeyboardKey.A, Key.A), (KeyboardKey.D, Key.D),
        (KeyboardKey.W, Key.W), (KeyboardKey.S, Key.S), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.F11, Key.F11), (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.M, Key.M), (KeyboardKey.P, Key.P),
        (KeyboardKey.Z, Key.Z), (KeyboardKey.Y, Key.Y), (KeyboardKey.G, Key.G), (KeyboardKey.Q, Key.Q), (KeyboardKey.E, Key.E),
        (KeyboardKey.Delete, Key.Delete), (KeyboardKey.LeftControl, Key.Ctrl), (KeyboardKey.RightControl, Key.Ctrl),
        (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
    ];

    public static readonly Raylib_cs.Color BarColor = new(24, 26, 32, 255);

    readonly GameWindow window;
    readonly RenderKit kit;
    readonly TextureCache textureCache;
    readonly SceneRenderer renderer;
    readonly DesktopAudio audio;
    readonly DesktopCapture capture;
    readonly PointerReader pointer = new();
    readonly PointerEvents? pointerEvents;
    readonly List<PointerEvents.Event> pointerBuffer = [];
    readonly KeyReader keys = new();
    static readonly KeyboardKey[] Watched = KeyMap.Select(k => k.Raylib).ToArray();
    readonly DebugLog log;
    readonly PoseInterpolator poses = new();
    readonly FramePacer pacer;
    long lastFrameStart;
    Vector2 lastPointer = new(float.NaN);
    bool quitHandled;
    readonly QuitSignals signals;

    public Runtime Runtime { get; }

    /// <summary>The GPU textures of file and pixel images shown so far.</summary>
    public TextureCache Textures => textureCache;

    /// <summary>
    /// Whether the real mouse and keyboard feed the game (on by default). Tests that queue input
    /// on the runtime themselves turn it off so the real pointer cannot interleave.
    /// </summary>
    public bool ReadDevices { get; set; } = true;

    /// <summary>Milliseconds of the last frame's parts: engine update, offscreen water, drawing, present.</summary>
    public (double Update, double Water, double Draw, double Present) LastTimings { get; private set; }

    /// <summary>The main thread's CPU milliseconds in the last frame, from the frame's start to the
    /// end of presenting it: the frame's own work, without the waits (the frame cap, the raster
    /// threads, the scheduler) that its wall time holds.</summary>
    public double LastWorkCpuMs { get; private set; }

    /// <summary>When the loop last woke for its next frame (the frame's tick, or the end of the
    /// swap when the frame was late or uncapped), in stopwatch ticks.</summary>
    public long LastWake { get; private set; }

    /// <summary>How late the frame pacer's last sleep woke, in milliseconds.</summary>
    public double LastSleepLateMs => pacer.LastSleepLate * 1000.0 / Stopwatch.Frequency;

    /// <summary>How far past its tick the pacer's last wait returned, in milliseconds.</summary>
    public double LastPastTickMs => pacer.LastPastTick * 1000.0 / Stopwatch.Frequency;

    /// <summary>Whether the sound output is silenced as a whole (the mute key), as the device was told.</summary>
    public bool OutputMuted => audio.MasterMute;

    /// <summary>A screenshot asked for with <see cref="Run"/> or <see cref="Step"/> could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    readonly bool pauseOnFocusLoss;

    /// <summary>Frames run so far.</summary>
    public int FrameNumber { get; private set; }

    /// <param name="openStore">Opens the progress store, given the log.</param>
    public DesktopHost(LaunchOptions options, Func<ILog, IKeyValueStore> openStore, bool vsync = true, bool openAudio = true)
    {
        string data = options.DataDir ?? throw new ArgumentException("the data folder is not resolved", nameof(options));
        // A run of a set number of frames is a script (level pictures, benchmarks), not a player: several
        // such windows on one screen take the focus from each other, and none may stop to wait for a key.
        pauseOnFocusLoss = options.Frames is null;
        var verbose = CommandLine.WantsVerbose(options, Environment.GetEnvironmentVariable);
        log = new DebugLog(data, verbose);
        // The store opens (SQLite's library loads, every value is read) and the drawing kit's
        // textures and fonts are made while the window opens.
        var store = Task.Run(() => openStore(log));
        var drawing = RenderKit.Prepare();
        try
        {
            window = GameWindow.Open(data, Zentrave.Game.GameInfo.Name, vsync, log.Log);
        }
        catch
        {
            store.ContinueWith(t => (t.Result as IDisposable)?.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
            throw;
        }
        StartupClock.Mark("log open, window settings read, window and GL context open");
        pointerEvents = PointerEvents.Install(out string? noEvents);
        if (pointerEvents is null) log.Warn($"pointer: reading the button once a frame ({noEvents}); a click inside one frame may be missed");
        // The loop keeps its own time: raylib's frame cap waits from the end of each frame.
        Raylib.SetTargetFPS(0);
        pacer = new FramePacer(vsync ? FrameClock.TargetFps(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())) : 0);
        Action<string> warn = line => log.Warn(line);
        kit = new RenderKit(warn, drawing);
        StartupClock.Mark("render kit (painted textures, fonts, water shader)");
        textureCache = new TextureCache(kit.Textures, warn);
        renderer = new SceneRenderer(kit, textureCache, poses);
        // Level pictures show the level as built, without what play adds over it.
        if (Environment.GetEnvironmentVariable(PlayLooks.OffVariable) is not { Length: > 0 } off || off == "0")
            PlayLooks.AddTo(renderer.Overlays);
        audio = new DesktopAudio(openAudio, warn, quietDevice: !verbose);
        capture = new DesktopCapture(warn);
        Runtime = new Runtime(new RuntimeServices
        {
            Log = log,
            Store = store.GetAwaiter().GetResult(),
            Audio = audio,
            Capture = capture,
            DataPath = data,
            App = new AppPlatform(data, Zentrave.Game.GameInfo.PackageIdentifier, log),
            MaxStepsPerFrame = 5,
        });
        Runtime.App.ClipboardWriter = Raylib.SetClipboardText;
        Runtime.MakeCurrent();
        signals = QuitSignals.Install(log);
        StartupClock.Mark("audio, capture, store (opened meanwhile) and runtime");
    }

    /// <summary>Runs until the window closes, a script quits, or <paramref name="frames"/> have run.</summary>
    public void Run(int? frames = null, string? screenshot = null, Action? afterFrame = null)
    {
        while (!window.CloseRequested && !Runtime.QuitWasRequested && !signals.Received)
        {
            bool last = frames is { } n && FrameNumber + 1 >= n;
            Step(last ? screenshot : null);
            afterFrame?.Invoke();
            if (last) break;
        }
        Quit();
    }

    /// <summary>One frame: input, update, draw, present.</summary>
    public void Step(string? screenshot = null)
    {
        double cpu0 = ThreadCpuClock.Ms();
        keys.Read(Watched);
        window.Update(ReadDevices && keys.WentDown(KeyboardKey.F11));
        Runtime.App.HasFocus = !pauseOnFocusLoss || window.HasFocus;
        audio.MasterMute = Runtime.App.SoundMuted;
        var view = window.View;
        kit.Painter.View = view;
        if (ReadDevices) FeedInput(view);
        else pointerEvents?.Clear();
        audio.Update(Runtime.Time.RealTimeAsDouble);
        long t0 = Stopwatch.GetTimestamp();
        // The real time since the last frame began (none before the first).
        float dt = lastFrameStart == 0 ? 0f : (float)Stopwatch.GetElapsedTime(lastFrameStart, t0).TotalSeconds;
        lastFrameStart = t0;
        Runtime.Frame(FrameClock.Clamp(dt));

        long t1 = Stopwatch.GetTimestamp();
        poses.BeginFrame(Runtime.Time.StepAlpha);
        renderer.RenderOffscreen(Runtime);
        long t2 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColor);
        renderer.ForPhoto = capture.HasPending;
        renderer.Draw(Runtime);
        kit.Painter.Bars(BarColor);
        capture.WritePending(view);
        if (screenshot is not null && !ScreenCapture.SaveBackBuffer(screenshot, log.Warn))
        {
            ScreenshotFailed = true;
            log.Warn($"screenshot not written: {screenshot}");
        }
        Rlgl.DrawRenderBatchActive();
        long t3 = Stopwatch.GetTimestamp();
        // What ending the drawing does, with the wait for the frame's tick between showing the
        // frame and reading the input, so that input that comes during the wait is read now.
        Raylib.SwapScreenBuffer();
        HeapTrim.AfterFrame(Runtime.Scenes.LoadCount);
        LastWorkCpuMs = ThreadCpuClock.Ms() - cpu0;
        pacer.Wait();
        LastWake = Stopwatch.GetTimestamp();
        Raylib.PollInputEvents();
        textureCache.EndFrame();
        long t4 = Stopwatch.GetTimestamp();
        LastTimings = (Ms(t0, t1), Ms(t1, t2), Ms(t2, t3), Ms(t3, t4));
        FrameNumber++;
    }

    static double Ms(long a, long b) => Stopwatch.GetElapsedTime(a, b).TotalMilliseconds;

    void FeedInput(CanvasView view)
    {
        var input = Runtime.Input;
        pointer.Read(view);
        if (pointerEvents is not null) FeedPointerEvents(view);
        else FeedPointerState();
        if (pointer.Wheel != 0f) input.QueueWheel(pointer.Wheel);
        foreach (var (rk, ek) in KeyMap)
        {
            if (keys.WentDown(rk)) input.QueueKeyDown(ek);
            if (keys.WentUp(rk)) input.QueueKeyUp(ek);
        }
        // Keys the game has no name for still count as "a key" (a paused game resumes on any).
        if (keys.AnyOtherWentDown(Watched))
        {
            input.QueueKeyDown(Key.Other);
            input.QueueKeyUp(Key.Other);
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            input.QueueText(char.ConvertFromUtf32(c));
    }

    /// <summary>Every press, move and release since the last frame, in order, each where it happened.</summary>
    void FeedPointerEvents(CanvasView view)
    {
        var input = Runtime.Input;
        foreach (var e in pointerEvents!.Take(pointerBuffer))
        {
            Vector2 pos = view.ToCanvas(e.Window + new Vector2(0.5f));
            if (e.Kind == PointerEvents.Kind.Press) input.QueuePress(pos);
            else if (pos != lastPointer) input.QueueMove(pos);
            if (e.Kind == PointerEvents.Kind.Release) input.QueueRelease();
            lastPointer = pos;
        }
    }

    /// <summary>The button as raylib saw it this frame (where the events cannot be had).</summary>
    void FeedPointerState()
    {
        var input = Runtime.Input;
        Vector2 pos = pointer.Canvas;
        if (pointer.WentDown) input.QueuePress(pos);
        else if (pos != lastPointer) input.QueueMove(pos);
        if (pointer.WentUp)
        {
            if (!pointer.WentDown && pos != lastPointer) input.QueueMove(pos);
            input.QueueRelease();
        }
        lastPointer = pos;
    }

    /// <summary>The application's quit: quit handlers run once, then every object is destroyed.</summary>
    public void Quit()
    {
        if (quitHandled) return;
        quitHandled = true;
        Runtime.MakeCurrent();
        Runtime.RunQuitHandlers();
        Runtime.Shutdown();
    }

    /// <summary>Waits for the level photos still being written (tests, and the end of the run).</summary>
    public bool WaitForCaptures(TimeSpan timeout) => capture.WaitForWrites(timeout);

    public void Dispose()
    {
        Quit();
        signals.Dispose();
        if (!capture.WaitForWrites(TimeSpan.FromSeconds(5))) log.Warn("a screen capture was still being written at exit");
        (Runtime.Store as IDisposable)?.Dispose();
        textureCache.Dispose();
        kit.Dispose();
        audio.Dispose();
        window.Dispose();
        log.Dispose();
    }
}

