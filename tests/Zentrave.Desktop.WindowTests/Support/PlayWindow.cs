using Zentrave.Engine;
using Zentrave.Game;

namespace Zentrave.Desktop.WindowTests;

/// <summary>The game in a window of this process at one level of the shipped content, driven
/// frame by frame (the real mouse is not read; input is queued on the runtime).</summary>
public sealed class PlayWindow : IDisposable
{
    readonly TempDataDir dir = new();

    public DesktopHost Host { get; }
    public Runtime Runtime => Host.Runtime;

    public PlayWindow(int level, bool bot = false)
    {
        dir.WindowSize(540, 960);
        Host = new DesktopHost(new LaunchOptions { DataDir = dir.Path }, _ => new MemoryKeyValueStore(), vsync: true, openAudio: false)
        {
            ReadDevices = false,
        };
        GameSetup.Register(Runtime, new GameOptions { StartLevel = level, Bot = bot, ContentPath = System.IO.Path.Combine(GameProcess.RepoRoot(), "content") });
        GameSetup.Start(Runtime);
    }

    /// <summary>Runs frames until the condition holds (checked after each), at most <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Host.Step();
            if (condition()) return true;
        }
        return false;
    }

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) Host.Step();
    }

    /// <summary>Draws one more frame and returns it as the window showed it.</summary>
    public Png Shot(string name)
    {
        string path = dir.File(name + ".png");
        Host.Step(path);
        return Png.Load(path);
    }

    /// <summary>A press and release at a canvas point, a frame apart, as a click on the play field.</summary>
    public void Tap(System.Numerics.Vector2 canvas)
    {
        Runtime.Input.QueuePress(canvas);
        Host.Step();
        Runtime.Input.QueueRelease();
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        dir.Dispose();
    }
}
