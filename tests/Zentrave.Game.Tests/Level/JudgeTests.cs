/*
 * Plays small fixture levels on the headless host to pin down how a level is won or lost: the
 * judge's counts against the target, and the timed failure check with its countdown. A test writes
 * its level file first and opens it second, because the scene reads the file as it loads. Some
 * tests let poured water raise the counts; others keep the water out of the glass and set the
 * counts by hand. They then step frames and read Check_Once for a win and Looser_Txt for the
 * countdown.
 */
using Zentrave.Engine;

namespace Zentrave.Game.Tests.Level;

public class JudgeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own
    /// content folder and log, and Dispose deletes the folder after the test's host is gone.
    /// </summary>
    private readonly LevelFixture _levels = new();
    public void Dispose() => _levels.Dispose();

    /// <summary>
    /// The count must go past the target, not just reach it: target 32 wins on entry 33 and target
    /// 40 on entry 41. Both are within reach, as 40 pairs give up to 80 particles.
    /// </summary>
    [Theory]
    [InlineData(32, true)]
    [InlineData(40, false)]
    public void Water_poured_into_the_glass_wins_on_the_entry_past_the_target_and_only_target_32_shows_Happy(int target, bool happy)
    {
        _levels.Write(1, Fixtures.Level(1, water: 40, target: target, emitter: "[-0.1, -1.2]"));
        using var host = _levels.Open(1);
        var judge = Level_Checker.Inst!;
        var canvas = Game_Canvas.Inst!;
        // Taken before the pour, so the target 40 case can show that the win left the glass with
        // the sprite it started with.
        var glassSprite = judge.Glass!.Sprite;
        LevelFixture.StartPour();
        var won = host.RunUntil(() =>
        {
            Assert.Equal(judge.Counter > target, judge.Check_Once); // judged in the frame of the entry
            return judge.Check_Once;
        }, 8f);
        Assert.True(won, $"counter {judge.Counter}");
        Assert.Equal(happy ? judge.Happy : glassSprite, judge.Glass.Sprite);
        Assert.False(canvas.Line_Drawer!.ActiveSelf);
        Assert.False(canvas.BG_cam!.ActiveSelf); // the photo hides the background...
        var poured = LevelFixture.Particles(host).Count;
        Assert.True(poured < 80, $"{poured} particles"); // the win came before the pour's end...
        // 1.9 s and then 0.15 s more put the two looks at about 1.9 s and 2.05 s after the win,
        // one on each side of the 2 s return.
        host.Seconds(1.9f);
        Assert.Equal(poured, LevelFixture.Particles(host).Count); // ...and ended it
        Assert.False(canvas.BG_cam.ActiveSelf);
        host.Seconds(0.15f);
        Assert.True(canvas.BG_cam.ActiveSelf);   // ...and it is back 2 s later, with the win flow
    }

    [Fact]
    public void A_two_glass_level_needs_both_counts_past_the_one_target()
    {
        // The second counter hangs at y 8 and no pour is started, so nothing but the assignments
        // below changes the counts, and no failure timer runs.
        _levels.Write(1, Fixtures.Level(1, target: 20, extra: $$"""
            , { "name": "G1", "position": [2, -3], "components": [ { "type": "Rigidbody" } ], {{Fixtures.FarCounter}} }
            """));
        using var host = _levels.Open(1);
        var judge = Level_Checker.Inst!;
        Assert.True(judge.isLevelwithTwoGlass);
        judge.Counter = 25;
        // Exactly on the target is still not enough: 25 passes 20 but 20 does not, so the level
        // stays open until the second count reads 21.
        judge.Counter2 = 20;
        host.Frames(3);
        Assert.False(judge.Check_Once);
        judge.Counter2 = 21;
        host.Frame();
        Assert.True(judge.Check_Once);
    }

    [Fact]
    public void A_glass_counter_under_G1_forwards_at_most_33_entries_to_the_second_count_and_shows_Happy()
    {
        // The second glass stands under the emitter; its counter's region covers its inside.
        _levels.Write(1, Fixtures.Level(1, water: 40, target: 32, emitter: "[1.9, -1.2]", extra: """
            , { "name": "G1", "position": [2, -3.25],
                "components": [ { "type": "SpriteRenderer", "Sprite": "Glass" }, { "type": "Rigidbody" } ],
                "children": [
                  { "name": "bottom", "position": [0, 0.05], "components": [ { "type": "BoxCollider", "Size": [1.4, 0.1] } ] },
                  { "name": "wall L", "position": [-0.65, 0.7], "components": [ { "type": "BoxCollider", "Size": [0.1, 1.4] } ] },
                  { "name": "wall R", "position": [0.65, 0.7], "components": [ { "type": "BoxCollider", "Size": [0.1, 1.4] } ] },
                  { "name": "Counter", "position": [0, 0.6], "components": [
                      { "type": "BoxCollider", "Size": [1.1, 1.0], "IsTrigger": true },
                      { "type": "Glass_Changer", "Glass": "@G1", "Happy": "Happy" } ] } ] }
            """));
        using var host = _levels.Open(1);
        var judge = Level_Checker.Inst!;
        var counter = SceneObject.Find("Counter")!.GetComponent<Glass_Changer>()!;
        LevelFixture.StartPour();
        // Six seconds is long enough to fill the second glass, yet ends before the 7 s failure
        // check of a 40-pair level could start a countdown.
        host.Seconds(6f);
        Assert.Equal(33, counter.Counter);
        Assert.Equal(33, judge.Counter2);
        // The emitter at x 1.9 feeds only the glass at x 2, so a count here would mean that
        // entries had leaked into the first glass's total.
        Assert.Equal(0, judge.Counter);
        Assert.Same(counter.Happy, counter.Glass!.Sprite);
        Assert.True(counter.Check_Once);
        Assert.Contains("G1", _levels.Log.Lines);
    }

    [Theory]
    [InlineData(40, 7f, 30, 33, true)]   // 40 pairs: looked at after 7 s, 33 needed by the countdown's end
    [InlineData(40, 7f, 30, 32, false)]
    [InlineData(80, 10f, 60, 65, true)]  // any other quantity: 10 s, and 65
    [InlineData(80, 10f, 60, 64, false)]
    public void The_failure_timer_looks_once_and_the_countdown_ends_in_a_late_win_or_a_restart(int water, float wait, int atCheck, int atEnd, bool lateWin)
    {
        // The emitter pours beside the glass, so the counts are the test's own.
        _levels.Write(1, Fixtures.Level(1, water: water, target: 2 * water - 1, emitter: "[2.5, -2]"));
        using var host = _levels.Open(1);
        var judge = Level_Checker.Inst!;
        var canvas = Game_Canvas.Inst!;
        var loaded = new List<string>();
        // Subscribed after the level has opened, so the list holds only later loads, such as a
        // restart.
        host.Runtime.Scenes.Loaded += loaded.Add;
        LevelFixture.StartPour();
        judge.Counter = atCheck;
        // Stops 0.1 s short of the wait; the 0.15 s that follow carry the run past it, which pins
        // the check to 7 s or 10 s within a small window.
        host.Seconds(wait - 0.1f);
        Assert.False(canvas.Looser_Txt!.ActiveSelf);
        host.Seconds(0.15f);
        Assert.True(canvas.Looser_Txt.ActiveSelf);
        // Changed only after the check has started the countdown. The timer must therefore read
        // the count again at its end, where 33 wins and 32 restarts.
        judge.Counter = atEnd;
        host.Seconds(3.1f);
        // A restart may still be fading out when the 3.1 s are over, so a running fade counts as
        // one as well as a finished load.
        Assert.Equal(!lateWin, loaded.Count > 0 || host.Runtime.Fade.IsFading);
        Assert.Equal(lateWin, !canvas.BG_cam!.ActiveSelf); // a late win takes the photo
    }

    [Fact]
    public void Enough_water_at_the_check_means_no_countdown_even_below_a_higher_target()
    {
        _levels.Write(1, Fixtures.Level(1, water: 40, target: 40, emitter: "[2.5, -2]"));
        using var host = _levels.Open(1);
        LevelFixture.StartPour();
        // 35 meets the 33 that the timer asks of a 40-pair level but not the target of 40, so the
        // run goes on with neither a countdown nor a win.
        Level_Checker.Inst!.Counter = 35;
        host.Seconds(8f);
        Assert.False(Game_Canvas.Inst!.Looser_Txt!.ActiveSelf);
        Assert.False(Level_Checker.Inst.Check_Once);
    }

    [Theory]
    [InlineData(10, 40, true)]  // plenty in the second glass does not save a short first one
    [InlineData(33, 0, false)]
    public void In_a_two_glass_level_the_failure_timer_looks_at_the_first_count_only(int counter, int counter2, bool countdown)
    {
        _levels.Write(1, Fixtures.Level(1, water: 40, target: 32, emitter: "[2.5, -2]", extra: $$"""
            , { "name": "G1", "position": [2, -3], "components": [ { "type": "Rigidbody" } ], {{Fixtures.FarCounter}} }
            """));
        using var host = _levels.Open(1);
        var judge = Level_Checker.Inst!;
        LevelFixture.StartPour();
        judge.Counter = counter;
        judge.Counter2 = counter2;
        host.Seconds(7.05f);
        Assert.Equal(countdown, Game_Canvas.Inst!.Looser_Txt!.ActiveSelf);
    }

    [Theory]
    [InlineData(21, false)] // the target is passed in the very frame the timer looks: a win
    [InlineData(20, true)]  // the control: in that frame the timer does start the countdown
    public void A_target_passed_in_the_frame_of_the_failure_check_wins_without_a_countdown(int counter, bool countdown)
    {
        // Target 20 and 40 pairs: 21 entries win, yet are below the timer's 33.
        _levels.Write(1, Fixtures.Level(1, water: 40, target: 20, emitter: "[2.5, -2]"));
        using var host = _levels.Open(1);
        var judge = Level_Checker.Inst!;
        var canvas = Game_Canvas.Inst!;
        LevelFixture.StartPour();
        // Steps to the last frame before the 7 s wait ends, so that the next frame is the one in
        // which the timer looks. The 1e-6 absorbs rounding in the summed frame times, which could
        // otherwise let the loop run that frame itself.
        var start = host.Runtime.Time.TimeAsDouble;
        while (host.Runtime.Time.TimeAsDouble + HeadlessHost.FrameSeconds < start + 7.0 - 1e-6) host.Frame();
        Assert.False(canvas.Looser_Txt!.ActiveSelf);
        // Set only now, because 21 set any earlier would win in an earlier frame and the two
        // checks would never meet.
        judge.Counter = counter;
        host.Frame(); // the frame in which the 7 s wait ends
        Assert.Equal(countdown, canvas.Looser_Txt.ActiveSelf);
        Assert.Equal(!countdown, judge.Check_Once);
    }
}
