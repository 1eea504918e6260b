using System.Numerics;

namespace Zentrave.Engine;

/// <summary>
/// Runs a runtime without a window: a manual clock, injected input, silent audio, a raster
/// capture and a temporary data folder removed on dispose. The same inputs always give the
/// same results. Tests read as short plays: load a scene, press, drag, release, advance.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameSeconds = 1f / 60f;
    private readonly bool _ownsFolder;

    public HeadlessHost(Action<Runtime>? setup = null, string? dataPath = null, IKeyValueStore? store = null, ILog? log = null,
        string packageIdentifier = "app")
    {
        _ownsFolder = dataPath is null;
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "headless-host-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        Log = log ?? new ListLog();
        Audio = new SilentAudio();
        Runtime? rt = null;
        Runtime = rt = new Runtime(new RuntimeServices
        {
            Log = Log,
            Store = store ?? new MemoryKeyValueStore(),
            // No browser is ever started headless: opened URLs are only recorded.
            App = new AppPlatform(DataPath, packageIdentifier, Log, psi => OpenedUrls.Add(string.Join(" ", psi.ArgumentList))),
            Audio = Audio,
            Capture = new RasterCapture(() => rt),
            DataPath = DataPath,
            MaxStepsPerFrame = 8,
        });
        Runtime.MakeCurrent();
        setup?.Invoke(Runtime);
    }

    public Runtime Runtime { get; }
    public string DataPath { get; }
    public ILog Log { get; }
    public SilentAudio Audio { get; }
    /// <summary>URLs the game asked to open (headless hosts open none).</summary>
    public List<string> OpenedUrls { get; } = [];
    /// <summary>The log lines when the host made its own log.</summary>
    public IReadOnlyList<string> LogLines => Log is ListLog l ? l.Lines : [];
    public InputState Input => Runtime.Input;

    public void LoadScene(string name) => Runtime.Scenes.LoadNow(name);

    /// <summary>Runs one frame of 1/60 s (or the given length).</summary>
    public void Frame(float seconds = FrameSeconds)
    {
        Runtime.MakeCurrent();
        Audio.Update(Runtime.Time.RealTimeAsDouble);
        Runtime.Frame(seconds);
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    /// <summary>Advances by whole frames until at least the given seconds have passed.</summary>
    public void Seconds(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-4);
        Frames(frames);
    }

    /// <summary>Runs frames until the condition holds or the time limit passes; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    // Input, in canvas pixels (720 x 1280, origin bottom-left), seen at the next frame.
    public void Press(float x, float y) => Input.QueuePress(new Vector2(x, y));
    public void Move(float x, float y) => Input.QueueMove(new Vector2(x, y));
    public void Release() => Input.QueueRelease();
    public void KeyDown(Key key) => Input.QueueKeyDown(key);
    public void KeyUp(Key key) => Input.QueueKeyUp(key);
    public void Key(Key key) { KeyDown(key); Frame(); KeyUp(key); }
    public void Type(string text) => Input.QueueText(text);

    /// <summary>Presses at the world point as the main camera sees it.</summary>
    public void PressWorld(Vector2 world) { var s = ToScreen(world); Press(s.X, s.Y); }
    public void MoveWorld(Vector2 world) { var s = ToScreen(world); Move(s.X, s.Y); }

    /// <summary>Press, drag through the world points one frame each, release.</summary>
    public void DragWorld(IReadOnlyList<Vector2> points, int framesPerPoint = 1)
    {
        PressWorld(points[0]);
        Frame();
        for (var i = 1; i < points.Count; i++)
        {
            MoveWorld(points[i]);
            Frames(framesPerPoint);
        }
        Release();
        Frame();
    }

    public Vector2 ToScreen(Vector2 world)
    {
        var s = Runtime.MainCamera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    public void Quit() => Runtime.RunQuitHandlers();

    public void Dispose()
    {
        Runtime.MakeCurrent();
        Runtime.Shutdown();
        (Runtime.Store as IDisposable)?.Dispose();
        if (_ownsFolder)
        {
            try { Directory.Delete(DataPath, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
