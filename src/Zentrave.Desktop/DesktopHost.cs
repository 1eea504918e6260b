/*
 * DesktopHost: runs the engine's frame loop in the raylib window.
 * Must: each frame read the primary pointer and the keys the game uses into the runtime's
 * input (canvas pixels), advance audio, run Runtime.Frame with the real frame time (capped so a
 * stall costs at most a few catch-up steps), then draw the scene and the UI and write any
 * screen capture asked for during the frame. Closing the window (or a script asking to quit)
 * is the application's quit: quit handlers run once, then the runtime shuts down.
 * Assumes: one host per process, on the thread that opened the window.
 */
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
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.F11, Key.F11), (KeyboardKey.Backspace, Key.Backspace),
    ];

    public static readonly Raylib_cs.Color BarColor = new(24, 26, 32, 255);

    readonly GameWindow window;
    readonly RenderKit kit;
    readonly TextureCache textureCache;
    readonly SceneRenderer renderer;
    readonly DesktopAudio audio;
    readonly DesktopCapture capture;
    readonly PointerReader pointer = new();
    readonly ConsoleLog log;
    Vector2 lastPointer = new(float.NaN);
    bool quitHandled;

    public Runtime Runtime { get; }

    /// <summary>Time spent in the last frame's update and drawing, for the benchmark.</summary>
    public int FrameNumber { get; private set; }

    public DesktopHost(LaunchOptions options, IKeyValueStore store, bool vsync = true, bool openAudio = true)
    {
        log = new ConsoleLog(Path.Combine(options.DataDir, "log.txt"));
        window = GameWindow.Open(options.DataDir, "Zentrave", vsync, log.Log);
        Raylib.SetTargetFPS(vsync ? FrameClock.TargetFps(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())) : 0);
        kit = new RenderKit(log.Log);
        textureCache = new TextureCache(kit.Textures, log.Log);
        renderer = new SceneRenderer(kit, textureCache);
        audio = new DesktopAudio(openAudio, log.Log);
        capture = new DesktopCapture(log.Log);
        Runtime = new Runtime(new RuntimeServices
        {
            Log = log,
            Store = store,
            Audio = audio,
            Capture = capture,
            DataPath = options.DataDir,
            MaxStepsPerFrame = 5,
        });
        Runtime.MakeCurrent();
    }

    /// <summary>Runs until the window closes, a script quits, or <paramref name="frames"/> have run.</summary>
    public void Run(int? frames = null, string? screenshot = null, Action? afterFrame = null)
    {
        while (!window.CloseRequested && !Runtime.QuitWasRequested)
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
        window.Update();
        var view = window.View;
        kit.Painter.View = view;
        FeedInput(view);
        audio.Update(Runtime.Time.RealTimeAsDouble);
        Runtime.Frame(FrameClock.Clamp(Raylib.GetFrameTime()));

        renderer.RenderOffscreen(Runtime);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColor);
        renderer.Draw(Runtime);
        kit.Painter.Bars(BarColor);
        capture.WritePending();
        if (screenshot is not null && !ScreenCapture.SaveBackBuffer(screenshot))
            log.Log($"screenshot not written: {screenshot}");
        Raylib.EndDrawing();
        FrameNumber++;
    }

    void FeedInput(CanvasView view)
    {
        var input = Runtime.Input;
        pointer.Read(view);
        Vector2 pos = pointer.Canvas;
        if (pointer.WentDown) input.QueuePress(pos);
        else if (pos != lastPointer) input.QueueMove(pos);
        if (pointer.WentUp)
        {
            if (!pointer.WentDown && pos != lastPointer) input.QueueMove(pos);
            input.QueueRelease();
        }
        lastPointer = pos;
        if (pointer.Wheel != 0f) input.QueueWheel(pointer.Wheel);
        foreach (var (rk, ek) in KeyMap)
        {
            if (Raylib.IsKeyPressed(rk)) input.QueueKeyDown(ek);
            if (Raylib.IsKeyReleased(rk)) input.QueueKeyUp(ek);
        }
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

    public void Dispose()
    {
        Quit();
        (Runtime.Store as IDisposable)?.Dispose();
        textureCache.Dispose();
        kit.Dispose();
        audio.Dispose();
        window.Dispose();
        log.Dispose();
    }
}

/// <summary>The debug log: lines to standard output and to log.txt in the data folder.</summary>
public sealed class ConsoleLog : ILog, IDisposable
{
    readonly StreamWriter? file;

    public ConsoleLog(string path)
    {
        try
        {
            file = new StreamWriter(path, append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"log file not opened: {e.Message}");
        }
    }

    public void Log(string line)
    {
        Console.WriteLine(line);
        file?.WriteLine(line);
    }

    public void Dispose() => file?.Dispose();
}

/// <summary>Progress kept in memory only: stands in until a persistent store is plugged in.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    readonly Dictionary<string, int> values = [];
    public int GetInt(string key) => values.GetValueOrDefault(key);
    public int GetInt(string key, int fallback) => values.TryGetValue(key, out var v) ? v : fallback;
    public void SetInt(string key, int value) => values[key] = value;
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteAll() => values.Clear();
    public void Batch(Action writes)
    {
        var before = new Dictionary<string, int>(values);
        try { writes(); }
        catch
        {
            values.Clear();
            foreach (var kv in before) values[kv.Key] = kv.Value;
            throw;
        }
    }
}
