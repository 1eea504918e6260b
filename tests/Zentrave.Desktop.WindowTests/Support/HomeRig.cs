using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game;

namespace Zentrave.Desktop.WindowTests;

/// <summary>The game started in a real window at "Home" as a player's start does, and the moves the home tests make on it.</summary>
public static class HomeRig
{
    /// <summary>A window on the title screen, its store holding <paramref name="store"/>, offline.</summary>
    public static DesktopHost Open(TempDataDir dir, params (string Key, int Value)[] store)
    {
        var kv = new MemoryKeyValueStore();
        foreach (var (k, v) in store) kv.SetInt(k, v);
        var host = new DesktopHost(new LaunchOptions { DataDir = dir.Path }, _ => kv, vsync: false, openAudio: false) { ReadDevices = false };
        host.Runtime.App.ReachabilityCheck = () => false;
        GameSetup.Register(host.Runtime, new GameOptions());
        GameSetup.Start(host.Runtime);
        host.Step();
        host.Step();
        return host;
    }

    /// <summary>A press and release at a canvas point, in separate frames, and two frames after.</summary>
    public static void Click(DesktopHost host, Vector2 canvas)
    {
        host.Runtime.Input.QueuePress(canvas);
        host.Step();
        host.Runtime.Input.QueueRelease();
        host.Step();
        host.Step();
    }

    public static Vector2 CenterOf(SceneObject o) => o.GetComponent<UIElement>()!.Center;

    /// <summary>The first active object of that name under <paramref name="root"/>.</summary>
    public static SceneObject Named(SceneObject root, string name) => root.SelfAndDescendants().First(o => o.Name == name && o.ActiveInHierarchy);
}
