using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game;
using static Zentrave.Desktop.WindowTests.HomeRig;

namespace Zentrave.Desktop.WindowTests;

/// <summary>
/// A rewarded video started from a popup (the home coin panel, the level's free-coin popup) is
/// drawn over that popup, blur and all, and takes the pointer first: its close button shows whole
/// and closes it, and the popup under it works again afterwards.
/// </summary>
public class AdLayeringWindowTests
{
    static readonly (byte, byte, byte) CloseCoral = Scene.Rgb(UiKit.Coral);


    static void Until(DesktopHost host, Func<bool> condition, string what)
    {
        for (int i = 0; i < 600 && !condition(); i++) { host.Step(); Thread.Sleep(2); }
        Assert.True(condition(), what);
    }

    /// <summary>The video card's close button, every corner of it, in the screenshot.</summary>
    static void AssertCloseShowsWhole(string shot, UIButton close)
    {
        var png = Png.Load(shot);
        var (min, size) = close.ScreenRect();
        foreach (var p in new[] { min + size * new Vector2(0.5f, 0.5f), min + size * new Vector2(0.15f, 0.3f), min + size * new Vector2(0.85f, 0.3f),
                     min + size * new Vector2(0.15f, 0.75f), min + size * new Vector2(0.85f, 0.75f) })
        {
            var (x, y) = Scene.CanvasPixel(png, p);
            if (p == min + size * 0.5f) continue; // the caption
            Assert.True(Scene.Near(png[x, y], CloseCoral, 24), $"the video's close button is covered at {p}: {png[x, y]}");
        }
    }

    [Fact]
    public void A_video_from_the_home_coin_panel_shows_over_it_and_closes()
    {
        using var dir = new TempDataDir();
        dir.WindowSize(450, 800);
        string shot = dir.File("home-video.png");
        using var host = Open(dir);
        var sdk = HouseAdsSdk.For(host.Runtime);
        var menu = Menu_UI.Inst!;
        Click(host, CenterOf(Named(menu.Footer!, "Coin_Btn")));
        var panel = Setting_Btn.Inst!.Coin_Popup!;
        Assert.True(panel.ActiveSelf);
        Until(host, () => AdmobController.RewardedVideoReady, "no video loaded");
        host.Step();
        Click(host, CenterOf(Named(panel, "Ad_Btn")));
        Assert.True(sdk.Video.Showing);
        host.Step(shot);
        var close = Named(sdk.View().Video!, "Video_Close").GetComponent<UIButton>()!;
        AssertCloseShowsWhole(shot, close);
        // The panel's X lies under the video's shade: a click there is the video's, not the panel's.
        Click(host, CenterOf(Named(panel, "Close")));
        Assert.True(panel.ActiveSelf);
        Click(host, close.Center);
        host.Step();
        Assert.False(sdk.Video.Showing);
        Click(host, CenterOf(Named(panel, "Close")));
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void A_video_from_the_levels_free_coin_popup_shows_over_it_and_closes()
    {
        using var dir = new TempDataDir();
        dir.WindowSize(450, 800);
        string shot = dir.File("level-video.png");
        // Through the home screens, which bring the ads, to level 1 without a coin.
        using var host = Open(dir, (Progress.Coins, 0));
        var sdk = HouseAdsSdk.For(host.Runtime);
        var menu = Menu_UI.Inst!;
        Click(host, CenterOf(Named(menu.Main!, "Start")));
        Click(host, CenterOf(menu.World_List[0]));
        Click(host, CenterOf(menu.Level_List[0]));
        Until(host, () => Game_Canvas.Inst is not null && !host.Runtime.Fade.IsFading, "level 1 did not open");
        Until(host, () => AdmobController.RewardedVideoReady, "no video loaded");
        var canvas = Game_Canvas.Inst!;
        Click(host, CenterOf(Named(canvas.Object, "Hint_Btn")));
        Assert.True(canvas.Free_Coin!.ActiveSelf);
        Click(host, CenterOf(Named(canvas.Free_Coin, "Watch")));
        Assert.True(sdk.Video.Showing);
        host.Step(shot);
        var close = Named(sdk.View().Video!, "Video_Close").GetComponent<UIButton>()!;
        AssertCloseShowsWhole(shot, close);
        Click(host, close.Center);
        host.Step();
        Assert.False(sdk.Video.Showing);
    }
}
