using Zentrave.Engine;

namespace Zentrave.Game.Tests.Screens;

/// <summary>The sound manager on a bare host: its sources as the scene data left them, the
/// switches in the store, and short tracks so a loop can be watched.</summary>
public class SoundTests
{
    private static (HeadlessHost Host, SoundManager Sound) Rig(IKeyValueStore store, bool premuted = false)
    {
        var host = new HeadlessHost(store: store);
        var sm = SoundManager.Build();
        sm.BG = [.. Enumerable.Range(0, 4).Select(i => new AudioClip("track" + i, new float[500], 1000))];
        sm.BGAudio!.Mute = sm.SFXAudio!.Mute = premuted;
        host.Frame();
        return (host, sm);
    }

    // 0 mutes, 1 unmutes, any other value leaves the source as the scene data set it; "Sound"
    // goes to the effects and "Music" to the music; absent switches are written as 1.
    [Theory]
    [InlineData(0, 1, false, true, false)]
    [InlineData(1, 0, true, false, true)]
    [InlineData(2, -1, true, true, true)]
    [InlineData(2, 7, false, false, false)]
    [InlineData(null, null, true, false, false)]
    public void The_switches_mute_only_on_zero_and_unmute_only_on_one(int? sound, int? music, bool premuted, bool sfxMuted, bool bgMuted)
    {
        var store = new MemoryKeyValueStore();
        if (sound is { } s) store.SetInt(Progress.Sound, s);
        if (music is { } m) store.SetInt(Progress.Music, m);
        var (host, sm) = Rig(store, premuted);
        using (host)
        {
            Assert.Equal((sfxMuted, bgMuted), (sm.SFXAudio!.Mute, sm.BGAudio!.Mute));
            Assert.Equal((sound ?? 1, music ?? 1), (store.GetInt(Progress.Sound), store.GetInt(Progress.Music)));
        }
    }

    // The loop waits out each pass in real time (here with game time stopped); a pending stop
    // turns the next end of pass into a stop unless it is withdrawn; tracks 3 and up play once.
    [Theory]
    [InlineData(0, false, false, 3)]
    [InlineData(2, true, false, 1)]
    [InlineData(1, true, true, 3)]
    [InlineData(3, false, false, 1)]
    public void Music_loops_tracks_0_to_2_by_real_time_until_a_stop(int track, bool stop, bool withdraw, int passes)
    {
        var (host, sm) = Rig(new MemoryKeyValueStore());
        using (host)
        {
            host.Runtime.Time.TimeScale = 0f;
            sm.PlayBG(track);
            if (stop) sm.StopBG();
            host.Seconds(0.2f);
            if (withdraw) sm.StartBG();
            host.Seconds(1.2f); // the track lasts 0.5 s: two more passes unless stopped
            Assert.Equal(passes, host.Audio.Played.Count(p => p.Clip == "track" + track));
            if (stop && !withdraw) Assert.False(sm.BGAudio!.IsPlaying);
        }
    }
}
