using Zentrave.Engine;

namespace Zentrave.Game.Tests.Screens;

/// <summary>Short plays of the home screens: the game opened at "Home" on a store with some
/// progress (400 test levels), with or without a network, clicked like a player.</summary>
public static class HomePlay
{
    public static HeadlessHost Open(IKeyValueStore? store = null, bool online = false, bool bot = false, string? dataPath = null)
    {
        var options = new GameOptions { KeepTelemetryWrites = true, Bot = bot, Platform = new FixedPlatform(ScreenPlay.TestDevice), ContentPath = TestLevels.Path };
        var host = new HeadlessHost(rt =>
        {
            rt.App.ReachabilityCheck = () => online;
            GameSetup.Register(rt, options);
        }, dataPath, store ?? new MemoryKeyValueStore());
        GameSetup.Start(host.Runtime);
        host.Frames(2);
        return host;
    }

    public static Menu_UI Menu => Menu_UI.Inst!;

    public static void ClickNamed(this HeadlessHost host, SceneObject root, string name) => host.Click(root.Named(name));

    /// <summary>Start on the title screen, then the world tile (scrolled into view by the wheel).</summary>
    public static void OpenWorld(this HeadlessHost host, int index)
    {
        if (Menu.Main!.ActiveSelf) host.ClickNamed(Menu.Main, "Start");
        var tile = Menu.World_List[index];
        var list = Menu.World_Scroll!.Parent!.GetComponent<UIScrollList>()!;
        var (min, size) = list.ScreenRect();
        for (var i = 0; i < 200 && !Inside(tile, min, size); i++)
        {
            host.Move(min.X + size.X / 2, min.Y + size.Y / 2);
            // Towards the middle of the list, so that a tile just above the inner band is not wheeled past it.
            host.Input.QueueWheel(tile.GetComponent<UIElement>()!.Center.Y < min.Y + size.Y / 2 ? -1 : 1);
            host.Frame();
        }
        Assert.True(Inside(tile, min, size), $"world tile {index + 1} did not scroll into view");
        host.Click(tile);
    }

    private static bool Inside(SceneObject tile, System.Numerics.Vector2 min, System.Numerics.Vector2 size)
    {
        var c = tile.GetComponent<UIElement>()!.Center;
        return c.Y > min.Y + 150 && c.Y < min.Y + size.Y - 150;
    }

    /// <summary>What a level tile shows: its number, whether it is shown, locked or clickable, and
    /// its stars as "*" (earned), "." (not earned) or "" when the stars are hidden.</summary>
    public static (string No, bool Shown, bool Locked, bool Clickable, string Stars) Look(SceneObject tile)
    {
        var l = tile.GetComponent<Level_Prefab>()!;
        var stars = string.Concat(l.Stars_.Where(s => s.ActiveSelf)
            .Select(s => s.GetComponent<UIImage>()!.Sprite == ScreenArt.Star ? "*" : s.GetComponent<UIImage>()!.Sprite == l.disable_Star ? "." : "?"));
        return (l.Level_No!.Text, tile.ActiveSelf, tile.GetChild(3).ActiveSelf, tile.GetComponent<UIButton>()!.Interactable, stars);
    }

    public static int Clicks(HeadlessHost host) => host.Audio.Played.Count(p => p.Clip == SoundManager.Inst!.SFX[0].Name);
}
