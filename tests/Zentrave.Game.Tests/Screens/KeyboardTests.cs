using System.Numerics;
using Zentrave.Engine;
using static Zentrave.Game.Tests.Screens.ScreenPlay;

namespace Zentrave.Game.Tests.Screens;

/// <summary>
/// The keyboard's way through the screens: Escape one step back on each of them, Enter and Space
/// on a popup's default button, Tab and the arrows moving a visible focus that Enter presses.
/// </summary>
public class KeyboardTests
{
    private static Menu_UI Menu => Menu_UI.Inst!;
    private static Setting_Btn Settings => Setting_Btn.Inst!;

    private static void Press(HeadlessHost host, Key key, int framesAfter = 2)
    {
        host.Key(key);
        host.Frames(framesAfter);
    }

    [Fact]
    public void Escape_goes_back_one_step_on_every_home_screen()
    {
        using var host = HomePlay.Open();
        var ads = HouseAdsSdk.For(host.Runtime);
        // The title asks to quit; Escape again only closes the question.
        Press(host, Key.Escape);
        Assert.True(Menu.QuitPopup!.ActiveSelf);
        Press(host, Key.Escape);
        Assert.False(Menu.QuitPopup.ActiveSelf);
        Assert.False(host.Runtime.QuitWasRequested);

        // The open gear menu closes first, without the quit question over it.
        host.ClickNamed(Settings.Object, "Gear");
        Assert.True(Settings.is_Open);
        Press(host, Key.Escape);
        Assert.False(Settings.is_Open);
        Assert.False(Menu.QuitPopup.ActiveSelf);

        // The coin panel and the card of keys close, the menu under them stays.
        host.ClickNamed(Settings.Object, "Gear");
        host.Seconds(0.6f);
        host.Click(Settings.Main!.Named("Option_Coins"));
        Assert.True(Settings.Coin_Popup!.ActiveSelf);
        Press(host, Key.Escape);
        Assert.False(Settings.Coin_Popup.ActiveSelf);
        Assert.True(Settings.is_Open);
        host.Click(Settings.Main!.Named("Option_Keys"));
        Assert.True(Settings.Keys_Popup!.ActiveSelf);
        Press(host, Key.Escape);
        Assert.False(Settings.Keys_Popup.ActiveSelf);
        Press(host, Key.Escape);
        Assert.False(Settings.is_Open);

        // The lists go back to the title as their back buttons do, the interstitial with them.
        host.Seconds(1f);
        foreach (var (open, screen) in new (Action Open, Func<SceneObject> Screen)[]
        {
            (() => host.ClickNamed(Menu.Main!, "Start"), () => Menu.World_Screen!),
            (() => { host.ClickNamed(Menu.Main!, "Start"); host.Click(Menu.World_List[0]); }, () => Menu.Level_Screen!),
        })
        {
            UntilInterstitialLoaded(host, ads);
            open();
            Assert.True(screen().ActiveSelf);
            Press(host, Key.Escape);
            Assert.False(screen().ActiveSelf);
            Assert.True(Menu.Main!.ActiveSelf);
            Assert.False(Menu.QuitPopup.ActiveSelf);
            Assert.NotNull(ads.ShownInterstitial);
            // The interstitial takes the keys first: Escape waits out its countdown, then closes it.
            Press(host, Key.Escape);
            Assert.NotNull(ads.ShownInterstitial);
            Assert.False(Menu.QuitPopup.ActiveSelf);
            host.Seconds(HouseAdsSdk.InterstitialCountdown);
            Press(host, Key.Escape);
            Assert.Null(ads.ShownInterstitial);
            Assert.False(Menu.QuitPopup.ActiveSelf);
        }
    }

    private static void UntilInterstitialLoaded(HeadlessHost host, HouseAdsSdk ads) =>
        Assert.True(host.RunUntil(() => AdmobController.instance?.interstitial?.IsLoaded() == true, 3f), "no interstitial loaded");

    [Fact]
    public void Escape_goes_back_one_step_on_every_play_screen()
    {
        using var host = Open(4, Store((Progress.Coins, 0)));
        // Play: asks to leave; the question: stays.
        Press(host, Key.Escape);
        Assert.True(Canvas.Quitpopup!.ActiveSelf);
        Press(host, Key.Escape);
        Assert.False(Canvas.Quitpopup.ActiveSelf);
        // The free-coin popup closes as its X does.
        host.Click(Canvas.Object.Named("Hint_Btn"));
        Assert.True(Canvas.Free_Coin!.ActiveSelf);
        Press(host, Key.Escape);
        Assert.False(Canvas.Free_Coin.ActiveSelf);
        Assert.False(Canvas.Quitpopup.ActiveSelf);
        // The rate popup closes as "Later" does.
        Canvas.RateUs!.Show();
        Press(host, Key.Escape);
        Assert.False(Canvas.RateUs.ActiveSelf);
        Assert.False(Canvas.Quitpopup.ActiveSelf);
        // The win screen leaves for home, as its Home button does.
        Canvas.Game_PLay!.Hide();
        Canvas.WiningScreen!.Show();
        host.Frames(2);
        Press(host, Key.Escape);
        host.UntilSceneLoaded();
        Assert.Equal("Home", host.Runtime.Scenes.ActiveScene);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_and_space_press_the_popups_default_button(Key key)
    {
        using var host = Open(4, Store((Progress.Coins, 0)));
        Press(host, Key.Escape);
        Assert.True(Canvas.Quitpopup!.ActiveSelf);
        Press(host, key);
        host.UntilSceneLoaded();
        Assert.Equal("Home", host.Runtime.Scenes.ActiveScene);
        // Keys, as clicks, wait for the fade to end.
        Assert.True(host.RunUntil(() => !host.Runtime.Fade.IsFading, 3f));

        // On the title, with no popup, the key presses nothing; in the quit question it quits.
        Press(host, key);
        Assert.False(host.Runtime.QuitWasRequested);
        Press(host, Key.Escape);
        Assert.True(Menu.QuitPopup!.ActiveSelf);
        Press(host, key);
        Assert.True(host.Runtime.QuitWasRequested);
    }

    [Fact]
    public void Tab_and_the_arrows_move_a_visible_focus_that_enter_presses()
    {
        using var host = HomePlay.Open(Store((Progress.Current_Level, 400), (Progress.Current_World, 40)));
        var keys = host.Runtime.UI.Keys;
        Assert.False(keys.FocusVisible);
        // The first key shows the focus on the first button from the top: Start.
        Press(host, Key.Tab);
        Assert.True(keys.FocusVisible);
        Assert.Equal("Start", keys.Focused!.Object.Name);
        // Tab walks row by row: under Start the row of "Create" and "My levels".
        Press(host, Key.Tab);
        Assert.Equal("Create", keys.Focused!.Object.Name);
        Press(host, Key.Right);
        Assert.Equal("My_Levels", keys.Focused!.Object.Name);
        Press(host, Key.Down);
        Assert.Equal("Sound_Btn", keys.Focused!.Object.Name);
        // On through the privacy link and the footer, and round to Start again.
        var visited = new List<string>();
        for (var i = 0; i < 12 && keys.Focused!.Object.Name != "Start"; i++)
        {
            Press(host, Key.Tab, 1);
            visited.Add(keys.Focused!.Object.Name);
        }
        Assert.Equal("Start", visited[^1]);
        Assert.Equal(["Privacy", "Gear", "Coin_Btn"], visited.Where(n => n is "Privacy" or "Gear" or "Coin_Btn"));
        Press(host, Key.Down);
        Press(host, Key.Up);
        Assert.Equal("Start", keys.Focused!.Object.Name);
        Press(host, Key.Enter);
        Assert.True(Menu.World_Screen!.ActiveSelf);

        // A press of the pointer hides the focus; the next key shows it again.
        host.Press(10, 700);
        host.Frame();
        host.Release();
        host.Frame();
        Assert.False(keys.FocusVisible);

        // On a list the focus starts on its first tile; down the list, scrolling each tile into
        // view, to the last world and into it.
        var list = Menu.World_Scroll!.Parent!.GetComponent<UIScrollList>()!;
        Press(host, Key.Down);
        Assert.Same(Menu.World_Scroll.Children.First(c => c.ActiveSelf), keys.Focused!.Object);
        for (var i = 0; i < 40 && keys.Focused?.Object != Menu.World_List[^1] && keys.Focused?.Object != Menu.World_List[^2]; i++) Press(host, Key.Down, 1);
        Assert.Contains(keys.Focused!.Object, Menu.World_List.TakeLast(2));
        Assert.True(list.Offset.Y > 0);
        var (lmin, lsize) = list.ScreenRect();
        var c = keys.Focused.Center;
        Assert.InRange(c.Y, lmin.Y, lmin.Y + lsize.Y);
        var world = Menu.World_List.IndexOf(keys.Focused.Object);
        Press(host, Key.Space);
        Assert.True(Menu.Level_Screen!.ActiveSelf);
        Assert.Equal((10 * world + 1).ToString(), Menu.Level_List[0].GetComponent<Level_Prefab>()!.Level_No!.Text);

        // In a popup only its own buttons take the focus (the interstitial of the way back first).
        Press(host, Key.Escape);
        host.Seconds(HouseAdsSdk.InterstitialCountdown + 0.1f);
        Press(host, Key.Escape);
        Press(host, Key.Escape);
        Assert.True(Menu.QuitPopup!.ActiveSelf);
        for (var i = 0; i < 4; i++)
        {
            Press(host, Key.Tab);
            Assert.Contains(keys.Focused!.Object.Name, new[] { "Yes", "No" });
        }
    }

    [Fact]
    public void The_gear_menu_closes_on_a_click_outside_it_and_leaves_start_uncovered()
    {
        foreach (var online in new[] { false, true })
        {
            using var host = HomePlay.Open(online: online);
            host.ClickNamed(Settings.Object, "Gear");
            host.Seconds(0.6f);
            var main = Menu.Main!;
            // The card does not cut into a button of the title that stands above it (Start, Create).
            var (cmin, csize) = Settings.List_Option[0].GetComponent<UIElement>()!.ScreenRect();
            var top = cmin.Y + csize.Y;
            var above = main.SelfAndDescendants().Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<UIButton>())
                .OfType<UIButton>().Where(b => b.Center.Y > top).ToList();
            Assert.Contains(above, b => b.Object.Name == "Start");
            foreach (var b in above)
                Assert.True(b.ScreenRect().Min.Y >= top, $"the open menu (top {top}) covers the bottom of {b.Object.Name} (from {b.ScreenRect().Min.Y}), online {online}");
            // A click outside closes the menu and does nothing else.
            host.Click(main.Named("Start"));
            Assert.False(Settings.is_Open);
            Assert.True(main.ActiveSelf);
            host.Seconds(0.6f);
            host.Click(main.Named("Start"));
            Assert.True(Menu.World_Screen!.ActiveSelf);
        }
    }

    [Fact]
    public void The_home_coin_button_shows_the_balance()
    {
        var store = Store((Progress.Coins, 37));
        using var host = HomePlay.Open(store);
        var label = Menu.Footer!.Named("Coin_Btn").GetComponentInChildren<UIText>()!;
        Assert.Equal("37", label.Text);
        store.SetInt(Progress.Coins, 47); // a reward arriving
        host.Frame();
        Assert.Equal("47", label.Text);
    }
}
