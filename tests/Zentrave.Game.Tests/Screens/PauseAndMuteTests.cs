using Zentrave.Engine;
using static Zentrave.Game.Tests.Screens.ScreenPlay;

namespace Zentrave.Game.Tests.Screens;

/// <summary>P and the window's focus pause the play; M switches all sound off and on.</summary>
public class PauseAndMuteTests
{
    private static int Drops(HeadlessHost host) => host.Runtime.Objects.Count(o => !o.IsDestroyed && o.Name.Contains("LP"));

    // The bot plays level 1: it takes the hint at 0.5 s, draws at 1 s and pours from 1.5 s.
    [Fact]
    public void P_stops_the_pour_the_timers_and_the_bot_until_a_key()
    {
        using var host = Open(1, Store((Progress.Current_Level, 1)), bot: true);
        var pause = PausePlay.Inst!;
        host.Seconds(0.3f);
        host.Key(Key.P);
        host.Frame();
        Assert.True(pause.Paused);
        Assert.True(pause.Overlay!.ActiveSelf);
        var gameTime = host.Runtime.Time.Time;
        host.Seconds(3f);
        // The bot waited with the rest: no hint taken, nothing drawn, no water.
        Assert.Equal(gameTime, host.Runtime.Time.Time);
        Assert.False(Canvas.hint_use);
        Assert.Null(New_bot.Inst!.clone);
        Assert.Equal(0, Drops(host));

        host.Key(Key.A);
        host.Frame();
        Assert.False(pause.Paused);
        Assert.False(pause.Overlay.ActiveSelf);
        host.Seconds(2.5f);
        Assert.True(Canvas.hint_use);
        var poured = Drops(host);
        Assert.True(poured > 0);

        // Mid-pour: the water, its count and the failure timer hold still.
        host.Key(Key.P);
        host.Frame();
        var count = Level_Checker.Inst!.Counter;
        var positions = host.Runtime.Objects.Where(o => !o.IsDestroyed && o.Name.Contains("LP")).Select(o => o.Transform.Position).ToList();
        host.Seconds(12f);
        Assert.Equal(poured, Drops(host));
        Assert.Equal(count, Level_Checker.Inst.Counter);
        Assert.Equal(positions, host.Runtime.Objects.Where(o => !o.IsDestroyed && o.Name.Contains("LP")).Select(o => o.Transform.Position));
        Assert.False(Canvas.Looser_Txt!.ActiveSelf);
        Assert.False(Canvas.WiningScreen!.ActiveSelf);
        // P again resumes, as any key does.
        host.Key(Key.P);
        host.Frame();
        Assert.False(pause.Paused);
        host.Seconds(1f);
        Assert.True(Drops(host) > poured);
    }

    [Fact]
    public void Losing_the_focus_pauses_and_a_click_on_the_card_resumes_after_its_release()
    {
        using var host = Open(3);
        var pause = PausePlay.Inst!;
        host.Seconds(1f);
        Assert.False(pause.Paused); // a headless host counts as focused
        host.Runtime.App.HasFocus = false;
        host.Frame();
        Assert.True(pause.Paused);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        // Focus back: still paused until the player says so.
        host.Runtime.App.HasFocus = true;
        host.Seconds(1f);
        Assert.True(pause.Paused);
        // A press on the card starts no stroke; the play goes on the frame after the release.
        host.Press(360, 640);
        host.Frame();
        host.Release();
        host.Frame();
        Assert.Null(DrawingManager.Inst!.clone);
        host.Frame();
        Assert.False(pause.Paused);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.Null(DrawingManager.Inst.clone);
    }

    // Time stopped by a pause never outlives its level; a scene change under way is not paused.
    [Fact]
    public void A_pause_ends_with_its_level_and_none_starts_during_a_scene_change()
    {
        using var host = Open(3);
        host.Key(Key.P);
        host.Frame();
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        host.LoadScene("Game");
        host.Frames(2);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.False(PausePlay.Inst!.Paused);

        SceneTransition.Load(host.Runtime, "Game");
        host.Frame();
        Assert.True(host.Runtime.Fade.IsFading);
        host.Runtime.App.HasFocus = false;
        host.Frame();
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void M_mutes_all_sound_on_every_screen_and_the_next_run_keeps_it()
    {
        var store = Store((Progress.Music, 1), (Progress.Sound, 0));
        using (var host = HomePlay.Open(store))
        {
            var badge = host.Runtime.Objects.First(o => o.Name == "Mute_Badge");
            Assert.False(host.Runtime.App.SoundMuted);
            host.Key(Key.M);
            host.Frame();
            Assert.True(host.Runtime.App.SoundMuted);
            Assert.Equal(1, store.GetInt(Progress.Mute));
            Assert.True(badge.ActiveInHierarchy);
            // The switches stay as the player set them.
            Assert.Equal((1, 0), (store.GetInt(Progress.Music), store.GetInt(Progress.Sound)));
            Assert.False(SoundManager.Inst!.BGAudio!.Mute);

            // In a level too, and M again brings the sound back.
            Menu_UI.Inst!.OnClkMain("Start");
            host.Click(Menu_UI.Inst.World_List[0]);
            host.Click(Menu_UI.Inst.Level_List[0]);
            host.UntilSceneLoaded();
            Assert.True(host.Runtime.App.SoundMuted);
            Assert.True(host.Runtime.Objects.First(o => o.Name == "Mute_Badge").ActiveInHierarchy);
            host.Key(Key.M);
            host.Frame();
            Assert.False(host.Runtime.App.SoundMuted);
            Assert.Equal(0, store.GetInt(Progress.Mute));
            host.Key(Key.M);
            host.Frame();
        }
        using var next = HomePlay.Open(store);
        Assert.True(next.Runtime.App.SoundMuted);
    }
}
