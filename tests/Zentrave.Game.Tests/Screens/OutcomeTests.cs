/*
 * Checks how a level ends on the play screen: the star meter, the win screen, the lose countdown,
 * the bot's own Next, the photo key and the level log. Most tests open a level and then call the
 * canvas or set the judge's counter directly, so no pour is needed to reach the moment under test.
 * They then step frames and read the canvas, the win screen, the store and the session. Times are
 * game time and are compared within a frame or so, because a change can be seen only after a whole
 * frame.
 */
using Zentrave.Engine;
using static Zentrave.Game.Tests.Screens.ScreenPlay;

namespace Zentrave.Game.Tests.Screens;

public class OutcomeTests
{
    // The meter's bounds: 3 stars while Per >= 67, 2 while 33 <= Per < 67, 1 below 33, even below 0.
    // The display follows even when one charge skips a whole star.
    [Theory]
    [InlineData(67f, 3)]
    [InlineData(66.99f, 2)]
    [InlineData(33f, 2)]
    [InlineData(32.99f, 1)]
    [InlineData(-40f, 1)]
    public void The_star_meter_falls_through_its_bounds(float per, int stars)
    {
        using var host = Open(3);
        // The drain comes as a single charge, so a value such as 20 or -40 passes both bounds at
        // once and the stars must still end up right.
        DrainMeterTo(per);
        host.Frame();
        Assert.Equal(stars, Canvas.star);
        // The fill is the meter divided by 100 and is not held at zero: -40 gives -0.4.
        Assert.Equal(per / 100f, Canvas.Slider!.FillAmount, 4);
        var shown = Canvas.Star_.Select(s => s.GetComponent<UIImage>()!.Sprite == ScreenArt.Star).ToArray();
        Assert.Equal(new[] { true, stars >= 2, stars >= 3 }, shown);
    }

    [Fact]
    public void A_meter_charge_of_zero_keeps_three_stars()
    {
        using var host = Open(3);
        // A fixed drain hidden in each call would add up over 500 calls and cost a star, while a
        // charge of zero must cost nothing.
        for (var i = 0; i < 500; i++) Canvas.Set_image(0f);
        Assert.Equal(3, Canvas.star);
    }

    [Fact]
    public void The_win_screen_reveals_the_stars_a_third_of_a_second_apart()
    {
        var store = Store((Progress.Coins, 100), (Progress.Current_Level, 6), (Progress.StarKey(2), 2));
        using var host = Open(6, store);
        Canvas.OnWin();
        var win = Winning_Screen.Inst!;
        Assert.False(Canvas.Game_PLay!.ActiveSelf);
        SceneObject[] earned = [win.S1!, win.S2!, win.S3!], empty = [win.E1!, win.E2!, win.E3!];
        int Revealed() => earned.Count(s => s.ActiveSelf);
        var start = host.Runtime.Time.Time;
        var times = new List<float>();
        // The 2 s limit ends the loop when a star never appears, so the test fails on the count
        // below instead of hanging.
        while (Revealed() < 3 && host.Runtime.Time.Time - start < 2f)
        {
            var before = Revealed();
            host.Frame();
            // One time is noted per frame, so two stars appearing in the same frame give too few
            // entries and fail the count of three.
            if (Revealed() > before) times.Add(host.Runtime.Time.Time - start);
        }
        Assert.Equal(3, times.Count);
        // The stars are due 0.3, 0.6 and 0.9 s after the win, each at most one and a half frames
        // late at 60 frames a second.
        for (var k = 0; k < 3; k++) Assert.InRange(times[k], 0.3f * (k + 1), 0.3f * (k + 1) + 1.5f / 60f);
        Assert.All(empty, e => Assert.False(e.ActiveSelf));
        Assert.Equal("Level - 6", win.Level_TXT!.Text);
        // The total joins the 2 stars saved for level 2 with the 3 just won on level 6, since the
        // meter was never drained.
        Assert.Equal("5 /1200", win.Star_TXT!.Text);
    }

    [Fact]
    public void A_replay_with_fewer_stars_still_reveals_what_was_won()
    {
        var store = Store((Progress.Coins, 100), (Progress.Current_Level, 9), (Progress.StarKey(5), 2));
        using var host = Open(5, store);
        // A meter of 20 lies below 33 and earns one star, fewer than the two already saved for
        // this level.
        DrainMeterTo(20f);
        Canvas.OnWin();
        host.Seconds(1.2f);
        var win = Winning_Screen.Inst!;
        Assert.Equal(new[] { true, false, false }, new[] { win.S1!, win.S2!, win.S3! }.Select(s => s.ActiveSelf));
        // The better earlier result stays saved, and the replay of a level already passed leaves
        // the coins at 100.
        Assert.Equal(2, store.GetInt(Progress.StarKey(5)));
        Assert.Equal(100, store.GetInt(Progress.Coins));
    }

    [Theory]
    [InlineData(false, "Game", 8)]
    [InlineData(true, "Game", 9)]
    public void Only_bot_play_presses_next_by_itself_a_second_after_the_win(bool bot, string scene, int levelAfter)
    {
        using var host = Open(8, Store((Progress.Current_Level, 8)), bot);
        Canvas.OnWin();
        // Just short of the bot's one second, so neither row may have moved on yet. The next 3 s
        // leave time for the press and the scene change.
        host.Seconds(0.95f);
        Assert.Equal(8, Session.Level_Clk);
        host.Seconds(3f);
        // Both rows end in the "Game" scene, so the level number is what tells a press from no
        // press.
        Assert.Equal(levelAfter, Session.Level_Clk);
        Assert.Equal(scene, host.Runtime.Scenes.ActiveScene);
    }

    // A Next pressed on the win screen just before the bot's own lets the level change happen
    // once: the bot does not advance a second time while the scene is already being left.
    [Fact]
    public void A_next_pressed_just_before_the_bots_moves_on_one_level_only()
    {
        using var host = Open(8, Store((Progress.Current_Level, 8)), bot: true);
        Canvas.OnWin();
        host.Seconds(0.8f);
        host.Click(Canvas.WiningScreen!.Named("Next"));
        // Counted after the click, so what the player's Next sent is already included and a second
        // advance by the bot would raise the number.
        var details = Session.Sent.Count(l => l.Contains("level_general_detail"));
        host.UntilSceneLoaded();
        Assert.Equal(9, Session.Level_Clk);
        Assert.Equal("Level 9", Canvas.Level_Txt!.Text);
        Assert.Equal(details, Session.Sent.Count(l => l.Contains("level_general_detail")));
    }

    // The countdown shows 3, 2, 1, 0 a second apart while the judge goes on counting, then
    // compares the count with n: exactly n turns into a late win (the photo at once, the win flow
    // 2 s later), n - 1 restarts the level. n stays below the level's target so that the judge's
    // own win cannot stand in for the late one.
    [Theory]
    [InlineData(20, false)]
    [InlineData(19, true)]
    public void The_lose_countdown_restarts_or_turns_into_a_late_win(int counted, bool restarts)
    {
        const int n = 20;
        const float frame = 1.5f / 60f;
        var store = Store((Progress.Coins, 100), (Progress.Current_Level, 4));
        using var host = Open(4, store);
        var judge = Level_Checker.Inst!;
        judge.Counter = counted;
        var countdown = Canvas.Looser_Txt!;
        var text = countdown.GetComponentInChildren<UIText>()!;
        var photo = Path.Combine(host.DataPath, "4.png");
        var t0 = host.Runtime.Time.Time;
        // The sequence runs its first step at once, so the countdown and its "3" are there before
        // any frame has passed.
        judge.StartSequence(Canvas.OnLoose(n));
        Assert.True(countdown.ActiveSelf);
        var texts = new List<(string Text, float At)> { (text.Text, 0f) };
        float? hiddenAt = null;
        var photoWhenHidden = false;
        // 420 frames are 7 s at 60 frames a second, more than the 5 s the late win takes. The loop
        // ends early once a restart begins to fade or the win screen opens.
        for (var i = 0; i < 420 && !host.Runtime.Fade.IsFading && !Canvas.WiningScreen!.ActiveSelf; i++)
        {
            host.Frame();
            var at = host.Runtime.Time.Time - t0;
            if (text.Text != texts[^1].Text) texts.Add((text.Text, at));
            // The photo is looked for in the very frame the countdown hides, which shows that it
            // is taken then and not with the win flow 2 s later.
            if (hiddenAt is null && !countdown.ActiveSelf) { hiddenAt = at; photoWhenHidden = File.Exists(photo); }
        }
        var end = host.Runtime.Time.Time - t0;
        Assert.Equal(["3", "2", "1", "0"], texts.Select(t => t.Text));
        for (var k = 1; k < 4; k++) Assert.InRange(texts[k].At, k, k + frame);
        if (restarts)
        {
            Assert.True(host.Runtime.Fade.IsFading);
            Assert.InRange(end, 3f, 3f + frame);
            // On a restart the countdown is still showing when the fade begins; only a late win
            // hides it.
            Assert.Null(hiddenAt);
            host.UntilSceneLoaded();
            Assert.Equal("Game", host.Runtime.Scenes.ActiveScene);
            Assert.Equal(0, store.GetInt(Progress.StarKey(4)));
        }
        else
        {
            Assert.InRange(hiddenAt!.Value, 3f, 3f + frame);
            Assert.True(photoWhenHidden);
            Assert.True(Canvas.WiningScreen!.ActiveSelf);
            // 3 s of countdown and 2 s until the win flow make 5 s.
            Assert.InRange(end, 5f, 5f + frame);
            Assert.Equal(5, store.GetInt(Progress.Current_Level));
        }
    }

    // A level whose target lies below the countdown's n (two glasses, each against a small
    // target): the judge wins while the numbers run, and the countdown's end leaves that win be.
    [Fact]
    public void A_win_the_judge_began_during_the_countdown_is_not_thrown_away()
    {
        var store = Store((Progress.Coins, 100), (Progress.Current_Level, 4));
        using var host = Open(4, store);
        var judge = Level_Checker.Inst!;
        var loads = host.Runtime.Scenes.LoadCount;
        judge.StartSequence(Canvas.OnLoose(40));
        host.Seconds(1.5f);
        judge.Counter = 33; // past this level's target of 32, short of 40
        // This runs to 4 s, past the countdown's end at 3 s, where 33 is less than 40 and would
        // restart the level if the judge's win were not respected.
        host.Seconds(2.5f);
        Assert.False(host.Runtime.Fade.IsFading);
        Assert.False(Canvas.Looser_Txt!.ActiveSelf);
        Assert.True(Canvas.WiningScreen!.ActiveSelf);
        Assert.Equal(5, store.GetInt(Progress.Current_Level));
        // Two more seconds would let a delayed restart show itself as another scene load.
        host.Seconds(2f);
        Assert.Equal(loads, host.Runtime.Scenes.LoadCount);
    }

    [Fact]
    public void The_k_key_takes_the_level_photo_and_hides_the_background_and_hint()
    {
        using var host = Open(11);
        var hint = Canvas.Hint_Object[0];
        // The hint is shown first, otherwise its being hidden after the key would prove nothing.
        hint.Show();
        host.Key(Key.K);
        Assert.True(File.Exists(Path.Combine(host.DataPath, "11.png")));
        Assert.False(Canvas.BG_cam!.ActiveSelf);
        Assert.False(hint.ActiveSelf);
        // The background must stay off, not merely blink off for the photo.
        host.Seconds(1f);
        Assert.False(Canvas.BG_cam.ActiveSelf);
    }

    /// <summary>
    /// Ten levels make a world, so level 10 is the last of world 0 and level 11 the first of world
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    public void The_level_log_names_the_world_counted_from_zero(int level, int world)
    {
        using var host = Open(level);
        Canvas.OnWin();
        var line = Assert.Single(Session.Sent, l => l.Contains("/level_info/level_log/"));
        Assert.Contains($"/level_info/level_log/world{world}/level{level}.json ", line);
        // The win came with no hint used and a full meter, hence false and three stars.
        Assert.EndsWith("\"use_hint\":false,\"start_count\":3}", line);
    }
}
