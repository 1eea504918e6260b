/*
 * ClipSynth: the game's sounds, made from numbers at start-up so no sound file has to ship.
 *
 * Needs: nothing but the sample rate.
 * Assumes: every host must get the same clips (the desktop host plays them, the headless host only
 * needs their lengths), deterministic sample for sample, fast enough to run at start-up.
 * Algorithm: each clip is a sum of simple voices (sine, triangle, filtered noise) shaped by
 * attack/decay envelopes; the home music is a four-chord progression with a soft bass, a pad
 * and a plucked arpeggio, cut to a whole number of bars so it loops without a seam.
 * Data: mono float samples in [-1, 1] at 44.1 kHz, as engine audio clips; the home music is
 * meant to be played by a looping source.
 */
using Zentrave.Engine;

namespace Zentrave.Game;

public static class ClipSynth
{
    public const int SampleRate = 44100;

    public const int EffectClick = 0, EffectWin = 1, EffectDrawing = 2, EffectPour = 3;
    public const int MusicHome = 0;
    public const int EffectCount = 4, MusicCount = 1;

    public static AudioClip Effect(int id) => id switch
    {
        EffectClick => Click(),
        EffectWin => Win(),
        EffectDrawing => Drawing(),
        EffectPour => Pour(),
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, "no such sound effect"),
    };

    public static AudioClip Music(int id) => id switch
    {
        MusicHome => HomeMusic(),
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, "no such music track"),
    };

    /// <summary>A short wooden tick: a fast-decaying sine pair with a noise transient.</summary>
    public static AudioClip Click()
    {
        var s = new float[Samples(0.07f)];
        var noise = new Noise(1);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Exp(-t * 90f);
            s[i] = 0.5f * env * (Sine(1400f, t) + 0.5f * Sine(2300f, t))
                 + 0.25f * MathF.Exp(-t * 400f) * noise.Next();
        }
        return Finish("click", s, false);
    }

    /// <summary>A rising major arpeggio with a bell-like tone, ending on a held chord.</summary>
    public static AudioClip Win()
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        const float stepTime = 0.11f, tail = 0.9f;
        var s = new float[Samples(stepTime * notes.Length + tail)];
        for (int n = 0; n < notes.Length; n++)
        {
            int start = Samples(n * stepTime);
            float decay = n == notes.Length - 1 ? 3.5f : 7f;
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                float env = MathF.Min(1f, t * 200f) * MathF.Exp(-t * decay);
                s[i] += 0.22f * env * (Sine(notes[n], t) + 0.3f * Sine(notes[n] * 2f, t) + 0.1f * Sine(notes[n] * 3f, t));
            }
        }
        return Finish("win", s, false);
    }

    /// <summary>A soft pencil scratch: band-limited noise with a gentle swell.</summary>
    public static AudioClip Drawing()
    {
        var s = new float[Samples(0.3f)];
        var noise = new Noise(2);
        float low = 0f, band = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float x = noise.Next();
            // Two one-pole filters make a cheap band-pass around a few kHz.
            low += 0.35f * (x - low);
            band += 0.08f * (low - band);
            float env = MathF.Sin(MathF.PI * t / 0.3f);
            s[i] = 1.6f * env * (low - band);
        }
        return Finish("drawing", s, false);
    }

    /// <summary>Water starting to pour: low filtered noise with bubbling blips.</summary>
    public static AudioClip Pour()
    {
        var s = new float[Samples(0.9f)];
        var noise = new Noise(3);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            low += 0.05f * (noise.Next() - low);
            float env = MathF.Min(1f, t * 12f) * MathF.Exp(-t * 2.2f);
            float bubble = 0f;
            for (int b = 0; b < 5; b++)
            {
                float bt = t - (0.08f + b * 0.15f);
                if (bt > 0f && bt < 0.08f)
                    bubble += MathF.Exp(-bt * 50f) * Sine(500f + 120f * b + 2500f * bt, bt);
            }
            s[i] = env * (2.5f * low + 0.18f * bubble);
        }
        return Finish("pour", s, false);
    }

    /// <summary>A calm looping tune: C - Am - F - G, two passes, 96 beats per minute.</summary>
    public static AudioClip HomeMusic()
    {
        const float bpm = 96f;
        float beat = 60f / bpm;
        float[][] chords =
        [
            [261.63f, 329.63f, 392.00f],
            [220.00f, 261.63f, 329.63f],
            [174.61f, 220.00f, 261.63f],
            [196.00f, 246.94f, 293.66f],
        ];
        const int beatsPerChord = 4, passes = 2;
        int totalBeats = chords.Length * beatsPerChord * passes;
        var s = new float[Samples(totalBeats * beat)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            int beatIndex = Math.Min((int)(t / beat), totalBeats - 1);
            float inBeat = t - beatIndex * beat;
            float[] chord = chords[beatIndex / beatsPerChord % chords.Length];
            float inChord = t - beatIndex / beatsPerChord * beatsPerChord * beat;

            float pad = 0f;
            foreach (float f in chord) pad += Triangle(f, t);
            float padEnv = MathF.Min(1f, inChord * 4f) * MathF.Min(1f, (beatsPerChord * beat - inChord) * 8f);
            float bass = Sine(chord[0] / 2f, t) * MathF.Exp(-inBeat * 3f);
            // Arpeggio on eighth notes.
            int eighth = (int)(inBeat / (beat / 2f));
            float inEighth = inBeat - eighth * beat / 2f;
            float arpNote = chord[(beatIndex * 2 + eighth) % chord.Length] * 2f;
            float arp = Sine(arpNote, t) * MathF.Exp(-inEighth * 9f) * MathF.Min(1f, inEighth * 300f);

            s[i] = 0.07f * pad * padEnv + 0.22f * bass + 0.13f * arp;
        }
        return Finish("home", s, loop: true);
    }

    static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    static float Sine(float freq, float t) => MathF.Sin(2f * MathF.PI * freq * t);

    static float Triangle(float freq, float t)
    {
        float p = freq * t;
        p -= MathF.Floor(p);
        return 4f * MathF.Abs(p - 0.5f) - 1f;
    }

    /// <summary>Normalises to a safe peak and fades the last few milliseconds to avoid a click.</summary>
    static AudioClip Finish(string name, float[] s, bool loop)
    {
        float peak = 0f;
        foreach (float v in s) peak = MathF.Max(peak, MathF.Abs(v));
        float gain = peak > 0.8f ? 0.8f / peak : 1f;
        int fade = loop ? 0 : Math.Min(s.Length, Samples(0.005f));
        for (int i = 0; i < s.Length; i++)
        {
            float f = i >= s.Length - fade ? (s.Length - i) / (float)fade : 1f;
            s[i] *= gain * f;
        }
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>Deterministic white noise in [-1, 1] (xorshift), the same on every run.</summary>
    struct Noise(uint seed)
    {
        uint state = seed * 2654435761u + 1u;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
