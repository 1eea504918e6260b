/*
 * Checks the game screen's header: its texts, the paid hint, the popups, and the commands for
 * next, retry and rating. Most tests open a level, click a named element or call On_Header_Btn,
 * and then read the canvas, the session and the store. The popups and the pour are linked through
 * Session.check_Quitpopup, which is set while a popup is open and for a while after it closes.
 * Commands that change the scene need UntilSceneLoaded before the new canvas can be read.
 */
using Zentrave.Engine;
using static Zentrave.Game.Tests.Screens.ScreenPlay;

namespace Zentrave.Game.Tests.Screens;

public class HeaderTests
{
    private static SceneObject Ui(string name) => Canvas.Object.Named(name);

    [Fact]
    public void The_display_shows_the_level_and_follows_the_coins_every_frame()
    {
        var store = Store((Progress.Coins, 42));
        using var host = Open(7, store);
        Assert.Equal("Level 7", Canvas.Level_Txt!.Text);
        Assert.Equal("42", Canvas.Coins_Txt!.Text);
        // Written straight to the store without telling the canvas, so the new text can only come
        // from the canvas reading the store again.
        store.SetInt(Progress.Coins, 52); // a reward arriving mid-level
        host.Frame();
        Assert.Equal("52", Canvas.Coins_Txt.Text);
    }

    /// <summary>
    /// Ten coins are just enough and leave 0. Nine are refused, stay untouched and open the
    /// free-coin popup instead. The bot gets the hint with 3 coins and pays nothing.
    /// </summary>
    [Theory]
    [InlineData(10, false, 0, true)]
    [InlineData(9, false, 9, false)]
    [InlineData(3, true, 3, true)]
    public void A_hint_costs_ten_coins_unless_the_bot_plays(int coins, bool bot, int coinsAfter, bool taken)
    {
        var store = Store((Progress.Coins, coins));
        using var host = Open(4, store, bot);
        // A hidden object added to Hint_Object stands in for a level's hint, so its active state
        // shows whether the hint was given.
        var hint = SceneObject.Create("Hint");
        hint.SetActive(false);
        Canvas.Hint_Object.Add(hint);
        host.Click(Ui("Hint_Btn"));
        Assert.Equal(coinsAfter, store.GetInt(Progress.Coins));
        Assert.Equal(taken, hint.ActiveSelf);
        Assert.Equal(taken, Canvas.hint_use);
        Assert.Equal(!taken, Canvas.Hint_Btn!.Interactable);
        Assert.Equal(!taken, Canvas.Free_Coin!.ActiveSelf);
        Assert.Equal(!taken, Session.check_Quitpopup);
        if (!taken) Assert.Equal(Canvas.Object, Canvas.Free_Coin.Parent); // the attempt's own clone
        host.Click(Ui("Hint_Btn"));
        Assert.Equal(coinsAfter, store.GetInt(Progress.Coins)); // a second press takes nothing more
    }

    [Theory]
    [InlineData("Quitpopup", "Home_Btn", "No")]
    [InlineData("Free_Coin(Clone)", "Hint_Btn", "Close")]
    [InlineData("Free_Coin(Clone)", "Hint_Btn", "Watch")]
    public void Closing_a_popup_holds_the_pour_back_for_two_more_seconds(string popup, string opener, string closer)
    {
        // With 0 coins the hint button cannot sell a hint and opens the free-coin popup, which two
        // of the cases need.
        using var host = Open(4, Store((Progress.Coins, 0)));
        host.Click(Ui(opener));
        var shown = Ui(popup);
        Assert.True(Session.check_Quitpopup);
        host.Click(shown.Named(closer));
        Assert.False(shown.ActiveSelf);
        // The checks at 1.9 s and 2.1 s lie on either side of the two seconds, so a hold that is
        // too short or too long fails.
        host.Seconds(1.9f);
        Assert.True(Session.check_Quitpopup);
        host.Seconds(0.2f);
        Assert.False(Session.check_Quitpopup);
    }

    [Fact]
    public void Leaving_through_the_quit_popup_clears_the_hold_at_once_and_goes_home()
    {
        using var host = Open(4);
        host.Click(Ui("Home_Btn"));
        host.Click(Ui("Quitpopup").Named("Yes"));
        // Checked before any time passes, because leaving by "Yes" must not wait out the two
        // seconds that closing a popup takes.
        Assert.False(Session.check_Quitpopup);
        host.UntilSceneLoaded();
        Assert.Equal("Home", host.Runtime.Scenes.ActiveScene);
    }

    /// <summary>
    /// The last row ends at level 15 of 15, which shows that the end is taken from Total_Level and
    /// not from a fixed 400. At the last level the number stays as it is.
    /// </summary>
    [Theory]
    [InlineData(12, 400, "Game", 13)]
    [InlineData(400, 400, "Home", 400)]
    [InlineData(15, 15, "Home", 15)]
    public void Next_moves_on_or_goes_home_after_the_last_level(int level, int total, string scene, int levelAfter)
    {
        using var host = Open(level);
        Session.Total_Level = total;
        // Lines of this kind may already have been sent, so only the increase is checked: one more
        // for each Next.
        var sentBefore = Session.Sent.Count(l => l.Contains("level_general_detail"));
        Canvas.On_Header_Btn("Next");
        // The level number changes within the command itself, before the scene has loaded.
        Assert.Equal(levelAfter, Session.Level_Clk);
        Assert.Equal(sentBefore + 1, Session.Sent.Count(l => l.Contains("level_general_detail")));
        host.UntilSceneLoaded();
        Assert.Equal(scene, host.Runtime.Scenes.ActiveScene);
        if (scene == "Game") Assert.Equal("Level " + levelAfter, Canvas.Level_Txt!.Text);
    }

    [Fact]
    public void Retry_loads_the_same_level_afresh()
    {
        using var host = Open(9);
        // Kept to compare with later: the Canvas property gives the current instance, and a
        // different one proves that the scene was really loaded again.
        var first = Canvas;
        host.Click(Ui("Retry_Btn"));
        host.UntilSceneLoaded();
        Assert.NotSame(first, Canvas);
        Assert.Equal("Level 9", Canvas.Level_Txt!.Text);
    }

    [Fact]
    public void Commands_click_first_and_ignore_texts_they_do_not_know()
    {
        using var host = Open(4);
        var store = StoreOf(host);
        var plays = host.Audio.Played.Count;
        // The trailing space makes this an unknown text, so the match must be exact and no hint
        // may be used.
        Canvas.On_Header_Btn("Hint ");
        Canvas.OnClkExit("Cancel");
        Canvas.OnClkRate("Later");
        // One click sound for each of the three calls, counted from the number already played,
        // shows that the sound comes before the text is examined.
        Assert.Equal(3, host.Audio.Played.Count - plays);
        Assert.All(host.Audio.Played.Skip(plays), p => Assert.Equal("click", p.Clip));
        Assert.False(Canvas.hint_use);
        Assert.Equal(0, store.GetInt(Progress.Rate));
    }

    [Fact]
    public void Rate_writes_the_switch_and_opens_the_store_page()
    {
        using var host = Open(4);
        Canvas.RateUs!.Show();
        host.Click(Canvas.RateUs.Named("Rate"));
        Assert.Equal(1, StoreOf(host).GetInt(Progress.Rate));
        Assert.False(Canvas.RateUs.ActiveSelf);
        var url = Assert.Single(((FixedPlatform)GameSetup.Options.Platform!).OpenedUrls);
        // The identifier is the one the application reports (the test host's differs from the
        // desktop's), not one baked into the game.
        var id = host.Runtime.App.PackageIdentifier;
        // If the two identifiers were equal, the check on the address below could not tell which
        // of them was used.
        Assert.NotEqual(GameInfo.PackageIdentifier, id);
        Assert.EndsWith("/store/apps/details?id=" + id, url);
    }
}
