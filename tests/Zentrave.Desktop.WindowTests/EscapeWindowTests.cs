using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game;
using static Zentrave.Desktop.WindowTests.HomeRig;

namespace Zentrave.Desktop.WindowTests;

/// <summary>
/// Escape in the window, screen by screen: each popup or menu it closes is gone from the drawn
/// frame (the shade that darkens the screen under a popup is gone with it), each list goes back
/// to the title, and a level's Escape asks to leave.
/// </summary>
public class EscapeWindowTests
{
    static DesktopHost Open(TempDataDir dir)
    {
        var host = new DesktopHost(new LaunchOptions { DataDir = dir.Path }, _ => new MemoryKeyValueStore(), vsync: false, openAudio: false) { ReadDevices = false };
        host.Runtime.App.ReachabilityCheck = () => false;
        GameSetup.Register(host.Runtime, new GameOptions { Settings = new GameSettings { AdsFailToLoad = true } });
        GameSetup.Start(host.Runtime);
        host.Step();
        host.Step();
        return host;
    }

    /// <summary>Frames for at least 0.7 s of real time: the menu's tweens and the fades run out.</summary>
    static void Settle(DesktopHost host)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(0.7)) host.Step();
    }

    static void Escape(DesktopHost host)
    {
        host.Runtime.Input.QueueKeyDown(Key.Escape);
        host.Step();
        host.Runtime.Input.QueueKeyUp(Key.Escape);
        Settle(host);
    }

    static void Click(DesktopHost host, SceneObject o)
    {
        host.Runtime.Input.QueuePress(o.GetComponent<UIElement>()!.Center);
        host.Step();
        host.Runtime.Input.QueueRelease();
        Settle(host);
    }

    /// <summary>Brightness of the drawn frame at a canvas point (the title's background near the top).</summary>
    static int Light(DesktopHost host, TempDataDir dir, string name)
    {
        string shot = dir.File(name + ".png");
        host.Step(shot);
        var png = Png.Load(shot);
        var (x, y) = Scene.CanvasPixel(png, new Vector2(40, 1240));
        var (r, g, b) = png[x, y];
        return (r + g + b) / 3;
    }

    [Fact]
    public void Escape_closes_each_home_popup_and_menu_and_takes_the_lists_back()
    {
        using var dir = new TempDataDir();
        dir.WindowSize(450, 800);
        using var host = Open(dir);
        var menu = Menu_UI.Inst!;
        var settings = Setting_Btn.Inst!;
        int plain = Light(host, dir, "plain");

        Escape(host);
        Assert.True(menu.QuitPopup!.ActiveSelf);
        Assert.True(Light(host, dir, "quit") < plain - 60, "the quit question does not show");
        Escape(host);
        Assert.False(menu.QuitPopup.ActiveSelf);
        Assert.Equal(plain, Light(host, dir, "quit-closed"));

        Click(host, Named(settings.Object, "Gear"));
        Click(host, Named(settings.Main!, "Option_Keys"));
        Assert.True(Light(host, dir, "keys") < plain - 60, "the card of keys does not show");
        Escape(host);
        Assert.False(settings.Keys_Popup!.ActiveSelf);
        Click(host, Named(settings.Main!, "Option_Coins"));
        Escape(host);
        Assert.False(settings.Coin_Popup!.ActiveSelf);
        Assert.True(settings.is_Open);
        Escape(host);
        Assert.False(settings.is_Open);
        Assert.False(menu.QuitPopup.ActiveSelf);
        Assert.Equal(plain, Light(host, dir, "menu-closed"));

        var main = menu.Main!;
        Click(host, Named(main, "Start"));
        Escape(host);
        Assert.True(main.ActiveSelf);
        Click(host, Named(main, "Start"));
        Click(host, menu.World_List[0]);
        Assert.True(menu.Level_Screen!.ActiveSelf);
        Escape(host);
        Assert.True(main.ActiveSelf);
        Assert.False(menu.QuitPopup.ActiveSelf);
        Assert.Equal(plain, Light(host, dir, "back-home"));
    }

    [Fact]
    public void Escape_in_a_level_asks_to_leave_and_closes_the_question()
    {
        using var dir = new TempDataDir();
        dir.WindowSize(450, 800);
        using var host = Open(dir);
        var menu = Menu_UI.Inst!;
        Click(host, Named(menu.Main!, "Start"));
        Click(host, menu.World_List[0]);
        Click(host, menu.Level_List[0]);
        // The level loads and fades in on the window's real clock: on a busy machine that takes
        // many more frames than on a quiet one.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20) && (Game_Canvas.Inst is null || host.Runtime.Fade.IsFading)) host.Step();
        var canvas = Game_Canvas.Inst;
        Assert.True(canvas is not null, "the level did not open from its tile");
        int plain = Light(host, dir, "level");
        Escape(host);
        Assert.True(canvas.Quitpopup!.ActiveSelf);
        Assert.True(Light(host, dir, "leave") < plain - 40, "the question to leave does not show");
        Escape(host);
        Assert.False(canvas.Quitpopup.ActiveSelf);
        Escape(host);
        host.Runtime.Input.QueueKeyDown(Key.Enter);
        host.Step();
        host.Runtime.Input.QueueKeyUp(Key.Enter);
        for (int i = 0; i < 200 && host.Runtime.Scenes.ActiveScene != "Home"; i++) host.Step();
        Assert.Equal("Home", host.Runtime.Scenes.ActiveScene);
    }

    // M silences the output as a whole and shows the badge in the corner; M again undoes both.
    [Fact]
    public void The_mute_key_silences_the_output_and_shows_its_badge()
    {
        using var dir = new TempDataDir();
        dir.WindowSize(450, 800);
        using var host = Open(dir);
        var corner = new Vector2(52, 52);
        (byte, byte, byte) At(string name)
        {
            string shot = dir.File(name + ".png");
            host.Step(shot);
            var png = Png.Load(shot);
            var (x, y) = Scene.CanvasPixel(png, corner + new Vector2(-10, 0));
            return png[x, y];
        }
        var before = At("sound");
        foreach (var muted in new[] { true, false })
        {
            host.Runtime.Input.QueueKeyDown(Key.M);
            host.Step();
            host.Runtime.Input.QueueKeyUp(Key.M);
            host.Step();
            Assert.Equal(muted, host.Runtime.App.SoundMuted);
            Assert.Equal(muted, host.OutputMuted);
            var now = At(muted ? "muted" : "unmuted");
            // The speaker's dark ink on the badge, or the title's light background without it.
            if (muted) Assert.True(now.Item1 < 120 && now.Item2 < 120, $"no badge in the corner: {now}");
            else Assert.Equal(before, now);
        }
    }
}
