/*
 * Exercises the audio backend with synthesised clips, passing on a machine with or without a sound
 * device. The first test drives playback by handing Update made-up times instead of waiting, so
 * playing states follow from clip lengths alone. The second checks the bytes of the WAV image
 * built from a clip.
 */
using Zentrave.Engine;
using Zentrave.Game;

namespace Zentrave.Desktop.WindowTests;

/// <summary>The raylib audio backend keeps the engine's view of playing sources, device or not.</summary>
public class DesktopAudioTests
{
    [Fact]
    public void Sources_play_for_their_clip_length_loops_until_stopped_and_nothing_throws()
    {
        var lines = new List<string>();
        using var audio = new DesktopAudio(openDevice: true, lines.Add);
        if (!audio.DeviceReady) Assert.Contains(lines, l => l.Contains("silently"));

        var click = new AudioSource { Clip = ClipSynth.Effect(ClipSynth.EffectClick) };
        var music = new AudioSource { Clip = ClipSynth.Music(ClipSynth.MusicHome), Loop = true };
        // Sets the clock before anything plays, so both sources start at 10.0 and the later times
        // are measured from there.
        audio.Update(10.0);
        audio.Play(click);
        audio.Play(music);
        audio.SetMute(music, true);
        Assert.True(audio.IsPlaying(click));
        audio.Update(10.0 + click.Clip!.Length * 0.9);
        Assert.True(audio.IsPlaying(click));
        audio.Update(10.0 + click.Clip.Length * 1.1);
        Assert.False(audio.IsPlaying(click));
        // Three lengths on, a clip without Loop would have ended; the muted music must still count
        // as playing.
        audio.Update(10.0 + music.Clip!.Length * 3);
        Assert.True(audio.IsPlaying(music));
        audio.Stop(music);
        Assert.False(audio.IsPlaying(music));
        audio.Play(new AudioSource()); // no clip: ignored
    }

    [Fact]
    public void A_clip_becomes_a_playable_wav_file_image()
    {
        var clip = ClipSynth.Effect(ClipSynth.EffectClick);
        byte[] wav = DesktopAudio.Wav(clip);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        // In a 44-byte WAV header the sample rate is at byte 24 and the data size at byte 40; each
        // sample takes two bytes.
        Assert.Equal(clip.SampleRate, BitConverter.ToInt32(wav, 24));
        Assert.Equal(clip.Samples.Length * 2, BitConverter.ToInt32(wav, 40));
        Assert.Equal(44 + clip.Samples.Length * 2, wav.Length);
    }
}
