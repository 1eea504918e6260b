using Zentrave.Engine;

namespace Zentrave.Game.Tests.Screens;

/// <summary>Short plays of the screens: open the game at a level (or home) on a store that
/// already holds some progress, click UI elements like a player.</summary>
public static class ScreenPlay
{
    public static readonly DeviceDetails TestDevice = new("0123456789abcdef0123456789abcdef", "Test model", "test-box", "Desktop", "TestOS 1", 8192);

    public static HeadlessHost Open(int? level, IKeyValueStore? store = null, bool bot = false, DeviceDetails? device = null, string? dataPath = null,
        GameSettings? settings = null, Action<Runtime>? prepare = null)
    {
        var options = new GameOptions { KeepTelemetryWrites = true, StartLevel = level, Bot = bot, Platform = new FixedPlatform(device ?? TestDevice), ContentPath = TestLevels.Path, Settings = settings ?? new GameSettings() };
        var host = GamePlay.Open(options, dataPath, store ?? new MemoryKeyValueStore(), prepare);
        host.Frames(2);
        return host;
    }

    /// <summary>A store holding the given values.</summary>
    public static MemoryKeyValueStore Store(params (string Key, int Value)[] values)
    {
        var s = new MemoryKeyValueStore();
        foreach (var (k, v) in values) s.SetInt(k, v);
        return s;
    }

    public static IKeyValueStore StoreOf(HeadlessHost host) => host.Runtime.Store;

    public static Game_Canvas Canvas => Game_Canvas.Inst!;
    public static DDOL Session => DDOL.Inst!;

    /// <summary>Presses and releases the pointer at the centre of an object's UI element.</summary>
    public static void Click(this HeadlessHost host, SceneObject target)
    {
        var c = target.GetComponent<UIElement>()!.Center;
        host.Press(c.X, c.Y);
        host.Frame();
        host.Release();
        host.Frame();
    }

    /// <summary>The active object with this name under the root (depth first).</summary>
    public static SceneObject Named(this SceneObject root, string name) =>
        root.SelfAndDescendants().First(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>Runs until a fade has loaded a scene and finished.</summary>
    public static void UntilSceneLoaded(this HeadlessHost host)
    {
        var before = host.Runtime.Scenes.LoadCount;
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.LoadCount > before, 3f), "no scene was loaded");
        host.Frames(2);
    }

    /// <summary>Lowers the meter to the given level as strokes would.</summary>
    public static void DrainMeterTo(float per) => Canvas.Set_image(Canvas.Per - per);
}
