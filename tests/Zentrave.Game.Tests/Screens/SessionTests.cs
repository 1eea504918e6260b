/*
 * Plays the game on a headless host to check what the DDOL session and the SoundManager do over a
 * run: start-up, scene changes, wins and quit. Tests open the game through ScreenPlay.Open, or
 * GamePlay.Open where the options differ, then read the result from the key-value store, the
 * host's log lines and Session.Sent. An entry in Sent has its address after the first space and
 * its JSON body after the second. Session and Canvas are static shortcuts to the current
 * instances, so they mean something only after a host has been opened.
 */
using Zentrave.Engine;
using static Zentrave.Game.Tests.Screens.ScreenPlay;

namespace Zentrave.Game.Tests.Screens;

public class SessionTests
{
    [Fact]
    public void Returning_home_many_times_keeps_one_session_and_one_opening()
    {
        using var host = Open(level: null);
        var session = Session;
        // An arbitrary mark: a session rebuilt by one of the scene loads below would not carry the
        // 17.
        session.Level_Clk = 17;
        for (var i = 0; i < 5; i++)
        {
            host.Runtime.Scenes.Load("Game");
            host.Frames(3);
            host.Runtime.Scenes.Load("Home");
            host.Frames(3);
        }
        // (A new attempt starts without a popup hold, so the switch is set between home visits.)
        session.check_Quitpopup = true;
        host.Runtime.Scenes.Load("Home");
        host.Frames(3);
        Assert.Same(session, DDOL.Inst);
        // Assert.Same alone would miss a second DDOL living beside the first, so the runtime's
        // scripts are counted too.
        Assert.Single(host.Runtime.Scripts.OfType<DDOL>());
        Assert.Equal(17, session.Level_Clk);
        Assert.True(session.check_Quitpopup);
        Assert.Equal(TestDevice.UniqueIdentifier, DDOL.phoneuniqueid);
        // The store began empty, so 1 means the six later loads of Home were not counted as
        // openings.
        Assert.Equal(1, host.Runtime.Store.GetInt(Progress.game_Open_counter));
        Assert.Equal(1, session.game_open_counter);
    }

    [Fact]
    public void Start_up_records_the_device_and_counts_the_opening_and_quit_files_the_run_under_it()
    {
        // Starting from 6 makes this opening the 7th, and that number returns in the log line, in
        // the store and in the name userlog7 at quit.
        var store = Store((Progress.game_Open_counter, 6), (Progress.Coins, 40));
        using var host = Open(level: null, store);
        var log = host.LogLines;
        Assert.Contains("unique identifier:  " + TestDevice.UniqueIdentifier, log);
        Assert.Contains("Device model:  Test model", log);
        Assert.Contains("system memory size:  8192", log);
        Assert.Contains("COin count is:40", log);
        Assert.Contains("game open time counter is 7", log);
        Assert.Equal(7, store.GetInt(Progress.game_Open_counter));
        Assert.NotEmpty(Session.Game_open_time);
        Assert.True(((FixedPlatform)GameSetup.Options.Platform!).ScreenSleepDisabled);
        var id = TestDevice.UniqueIdentifier;
        // The whole list is compared, so start-up must send these two writes, in this order, and
        // nothing else.
        Assert.Equal(
            [$"{Session.FirebaseURL}{id}/user_details/user_general_detail.json", $"{Session.FirebaseURL}{id}/level_info/level_general_detail.json"],
            Session.Sent.Select(l => l.Split(' ')[1]));

        // Quit is called here rather than left to the disposal, because the closing time and its
        // write have to exist before the checks below. The times contain a space, which is why the
        // last entry is matched by its ending and not split.
        host.Quit();
        Assert.NotEmpty(Session.Game_close_time);
        Assert.Contains("Time to exit ::: " + Session.Game_close_time, host.LogLines);
        Assert.EndsWith($"/user_details/user_logs/userlog7.json {{\"opentime\":\"{Session.Game_open_time}\",\"closetime\":\"{Session.Game_close_time}\"}}", Session.Sent[^1]);
    }

    [Fact]
    public void Times_read_the_same_under_any_locale()
    {
        // The culture must be set before the game opens, since the opening time is formatted
        // during start-up.
        using var culture = new CultureScope("de-DE");
        Assert.Contains(".", DateTime.Now.ToString()); // the locale's own form: 02.01.2027 05:06:07
        using var host = Open(level: null);
        host.Quit();
        foreach (var text in new[] { Session.Game_open_time, Session.Game_close_time })
        {
            Assert.Matches(@"^\d\d/\d\d/\d{4} \d\d:\d\d:\d\d$", text);
            var read = DateTime.ParseExact(text, "G", System.Globalization.CultureInfo.InvariantCulture);
            // The text holds whole seconds, so the parsed time is never later than now and the
            // difference cannot fall below zero. The upper bound catches a swapped day and month
            // on most dates.
            Assert.InRange(DateTime.Now - read, TimeSpan.Zero, TimeSpan.FromMinutes(5));
        }
        Assert.Contains("Time to exit ::: " + Session.Game_close_time, host.LogLines);
        Assert.EndsWith($"{{\"opentime\":\"{Session.Game_open_time}\",\"closetime\":\"{Session.Game_close_time}\"}}", Session.Sent[^1]);
    }

    [Fact]
    public void A_device_without_an_identifier_sends_nothing_and_counts_nothing_all_run()
    {
        var store = Store((Progress.Current_Level, 3));
        using var host = Open(3, store, device: new DeviceDetails(DeviceDetails.NoIdentifier, "m", "n", "t", "o", 1));
        Assert.Equal("", DDOL.phoneuniqueid);
        Assert.Equal("", DDOL.devicemodel);
        // HasKey tells a counter that was not written from one written as 0.
        Assert.False(store.HasKey(Progress.game_Open_counter));
        // A win, the Next button and the quit are all played before Sent is checked, so the check
        // covers the whole run.
        Canvas.OnWin();
        Canvas.On_Header_Btn("Next");
        host.Quit();
        Assert.Empty(Session.Sent);
        Assert.Contains("telemetry: level_log_detail not sent (no device identifier)", host.LogLines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_a_game_asked_to_keep_its_telemetry_writes_keeps_them(bool keep)
    {
        // The options are built by hand because ScreenPlay.Open sets KeepTelemetryWrites to true.
        var options = new GameOptions { StartLevel = 3, Platform = new FixedPlatform(TestDevice), ContentPath = TestLevels.Path, Settings = new GameSettings(), KeepTelemetryWrites = keep };
        using var host = GamePlay.Open(options, null, new MemoryKeyValueStore(), null);
        host.Frames(2);
        for (var i = 0; i < 50; i++) Canvas.OnWin();
        host.Quit();
        if (keep) Assert.Contains(Session.Sent, l => l.Contains("/level_info/level_log/world0/level3.json"));
        else Assert.Empty(Session.Sent);
    }

    [Fact]
    public void A_direct_start_at_a_level_brings_a_session_and_the_first_run_defaults()
    {
        using var host = Open(1);
        Assert.Equal("Game", host.Runtime.Scenes.ActiveScene);
        Assert.NotNull(DDOL.Inst);
        Assert.Equal(1, Session.Level_Clk);
        Assert.False(Session.isGamePlayByBot);
        // Nothing was stored beforehand, so the 100 coins come from the first-run defaults.
        Assert.Equal(100, host.Runtime.Store.GetInt(Progress.Coins));
        Canvas.OnWin();
        Assert.Equal(2, host.Runtime.Store.GetInt(Progress.Current_Level));
    }

    [Fact]
    public void The_sound_manager_plays_effects_and_loops_the_home_music_while_muted()
    {
        using var host = Open(level: null, Store((Progress.Music, 0)));
        var sm = SoundManager.Inst!;
        Assert.True(sm.BGAudio!.Mute);
        Assert.False(sm.SFXAudio!.Mute);
        var length = sm.BG[0].Length;
        Assert.Contains(host.Audio.Played, p => p.Clip == "home" && p.Muted);
        var plays = host.Audio.Played.Count(p => p.Clip == "home");
        // The extra 0.1 s carries the clock past one end of the track but not two, hence exactly
        // one more play.
        host.Seconds(length + 0.1f);
        Assert.Equal(plays + 1, host.Audio.Played.Count(p => p.Clip == "home"));
        // After the stop, the next end of the track must not start another pass, so the count
        // stays where it was.
        sm.StopBG();
        host.Seconds(length + 0.1f);
        Assert.Equal(plays + 1, host.Audio.Played.Count(p => p.Clip == "home"));
        Assert.False(sm.BGAudio.IsPlaying);
        // Effect ids 0 to 3 stand for click, win, drawing and pour, in that order.
        for (var id = 0; id < 4; id++) sm.PlaySFX(id);
        Assert.Equal(["click", "win", "drawing", "pour"], host.Audio.Played.TakeLast(4).Select(p => p.Clip));
    }
}
