/*
 * Checks the sounds ClipSynth generates in code, without comparing them to stored audio. Each row
 * of Clips supplies a maker, which the theory calls twice to compare two separately requested
 * clips sample by sample.
 */
using Zentrave.Engine;

namespace Zentrave.Game.Tests.Audio;

public class ClipSynthTests
{
    /// <summary>
    /// The first column is also the name the clip itself must carry.
    /// </summary>
    public static TheoryData<string, Func<AudioClip>, float, float> Clips => new()
    {
        // clip, maker, shortest and longest sensible length in seconds
        { "click", () => ClipSynth.Effect(ClipSynth.EffectClick), 0.03f, 0.2f },
        { "win", () => ClipSynth.Effect(ClipSynth.EffectWin), 0.8f, 2.5f },
        { "drawing", () => ClipSynth.Effect(ClipSynth.EffectDrawing), 0.1f, 1f },
        { "pour", () => ClipSynth.Effect(ClipSynth.EffectPour), 0.3f, 2f },
        { "home", () => ClipSynth.Music(ClipSynth.MusicHome), 8f, 60f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_are_audible_in_range_and_the_same_every_time(string name, Func<AudioClip> make, float minLength, float maxLength)
    {
        var a = make();
        var b = make();
        Assert.Equal(name, a.Name);
        Assert.InRange(a.Length, minLength, maxLength);
        Assert.Equal(a.Samples, b.Samples);
        Assert.All(a.Samples, s => Assert.InRange(s, -1f, 1f));
        // Root mean square measures loudness over the whole clip, so one loud sample in a long
        // silence does not pass as audible.
        double rms = Math.Sqrt(a.Samples.Average(s => (double)s * s));
        Assert.True(rms > 0.01, $"{name} is nearly silent (rms {rms:0.0000})");
    }

    [Fact]
    public void Unknown_ids_are_refused()
    {
        // EffectCount is one past the last effect id, and -1 is just below the first music id, so
        // both ends of the range are tried.
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.Effect(ClipSynth.EffectCount));
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.Music(-1));
    }
}
