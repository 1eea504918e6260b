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

    /// <param name="values">Progress the store holds at the start (a player who has met the first-stroke prompts, say).</param>
    public PlayWindow(int level, bool bot = false, params (string Key, int Value)[] values)
    {
        dir.WindowSize(540, 960);
        var store = new MemoryKeyValueStore();
        foreach (var (k, v) in values) store.SetInt(k, v);
        Host = new DesktopHost(new LaunchOptions { DataDir = dir.Path }, _ => store, vsync: true, openAudio: false)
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

    /// <summary>The first level of the shipped campaign that holds a script of this kind, in its
    /// own file or in a part it places.</summary>
    public static int FirstLevelWith(string script)
    {
        string content = System.IO.Path.Combine(GameProcess.RepoRoot(), "content");
        string type = $"\"type\": \"{script}\"";
        var parts = Directory.GetFiles(System.IO.Path.Combine(content, "Parts"), "*.json")
            .Where(f => File.ReadAllText(f).Contains(type)).Select(f => $"\"part\": \"{System.IO.Path.GetFileNameWithoutExtension(f)}\"").ToList();
        for (int n = 1; ; n++)
        {
            string file = System.IO.Path.Combine(content, "Level_Prefab", $"Level{n}.json");
            if (!File.Exists(file)) throw new InvalidOperationException($"no level holds {script}");
            string text = File.ReadAllText(file);
            if (text.Contains(type) || parts.Any(text.Contains)) return n;
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        dir.Dispose();
    }
}
