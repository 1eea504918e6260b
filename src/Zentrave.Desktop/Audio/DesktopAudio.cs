/*
 * DesktopAudio: the engine's audio sources played over raylib's audio device.
 * Must: play a source's clip from its start, loop it when the source loops, stop and mute it;
 * know what is playing from clip lengths even with no sound device, where every call is a
 * silent no-op that never blocks or throws.
 * Data: one raylib Sound per clip (raylib copies the PCM) for one-shot sources; one raylib Music
 * stream per looping clip over an in-memory WAV, which raylib reads lazily, so that buffer lives
 * in unmanaged memory until the stream is unloaded. Streams are fed in Update, once a frame.
 * Playing state is tracked by time (end = start + clip length; never for loops), the same
 * rule the headless host uses, so the game sees the same thing with or without a device.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Zentrave.Engine;

namespace Zentrave.Desktop;

public sealed unsafe class DesktopAudio : IAudioBackend, IDisposable
{
    readonly Dictionary<AudioClip, Sound> sounds = [];
    readonly Dictionary<AudioClip, (Music Music, nint Buffer)> streams = [];
    readonly Dictionary<AudioSource, double> endTimes = [];
    readonly Dictionary<AudioSource, AudioClip> playingClip = [];
    double now;

    public bool DeviceReady { get; }

    bool masterMute;

    /// <summary>Silences the whole output (the mute key) without touching any source's own mute.</summary>
    public bool MasterMute
    {
        get => masterMute;
        set
        {
            if (masterMute == value) return;
            masterMute = value;
            if (DeviceReady) Raylib.SetMasterVolume(value ? 0f : 1f);
        }
    }

    /// <param name="quietDevice">Keep the sound system's own start-up lines (raylib's and the
    /// native libraries' below it) off the console; <paramref name="log"/> still gets the outcome.</param>
    public DesktopAudio(bool openDevice, Action<string> log, bool quietDevice = false)
    {
        if (openDevice)
        {
            if (quietDevice)
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Error);
                NativeQuiet.Run(Raylib.InitAudioDevice);
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            }
            else Raylib.InitAudioDevice();
            DeviceReady = Raylib.IsAudioDeviceReady();
        }
        if (!DeviceReady) log("no audio device: the game runs silently");
    }

    public void Play(AudioSource source)
    {
        if (source.Clip is not { } clip) return;
        Stop(source);
        endTimes[source] = source.Loop ? double.PositiveInfinity : now + clip.Length;
        playingClip[source] = clip;
        if (!DeviceReady) return;
        float volume = source.Mute ? 0f : Math.Clamp(source.Volume, 0f, 1f);
        if (source.Loop)
        {
            var m = StreamOf(clip);
            Raylib.SeekMusicStream(m, 0f);
            Raylib.SetMusicVolume(m, volume);
            Raylib.PlayMusicStream(m);
        }
        else
        {
            var s = SoundOf(clip);
            Raylib.SetSoundVolume(s, volume);
            Raylib.PlaySound(s);
        }
    }

    public void Stop(AudioSource source)
    {
        endTimes.Remove(source);
        if (!playingClip.Remove(source, out var clip) || !DeviceReady) return;
        if (streams.TryGetValue(clip, out var st)) Raylib.StopMusicStream(st.Music);
        if (sounds.TryGetValue(clip, out var s)) Raylib.StopSound(s);
    }

    public void SetMute(AudioSource source, bool mute)
    {
        if (!DeviceReady || !playingClip.TryGetValue(source, out var clip)) return;
        float volume = mute ? 0f : Math.Clamp(source.Volume, 0f, 1f);
        if (streams.TryGetValue(clip, out var st)) Raylib.SetMusicVolume(st.Music, volume);
        if (sounds.TryGetValue(clip, out var s)) Raylib.SetSoundVolume(s, volume);
    }

    public bool IsPlaying(AudioSource source) => endTimes.TryGetValue(source, out var end) && now < end;

    public void Update(double realTime)
    {
        now = realTime;
        if (!DeviceReady) return;
        foreach (var (source, clip) in playingClip)
            if (source.Loop && IsPlaying(source) && streams.TryGetValue(clip, out var st))
                Raylib.UpdateMusicStream(st.Music);
    }

    Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        short[] pcm = Pcm16(clip.Samples);
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            s = Raylib.LoadSoundFromWave(wave);
        }
        sounds[clip] = s;
        return s;
    }

    Music StreamOf(AudioClip clip)
    {
        if (streams.TryGetValue(clip, out var st)) return st.Music;
        byte[] wav = Wav(clip);
        nint buffer = (nint)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>((void*)buffer, wav.Length));
        using var ext = ".wav".ToUtf8Buffer();
        var m = Raylib.LoadMusicStreamFromMemory(ext.AsPointer(), (byte*)buffer, wav.Length);
        m.Looping = true;
        streams[clip] = (m, buffer);
        return m;
    }

    public static short[] Pcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++)
            pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    /// <summary>A mono 16-bit RIFF/WAVE file image of the clip.</summary>
    public static byte[] Wav(AudioClip clip)
    {
        short[] pcm = Pcm16(clip.Samples);
        int dataBytes = pcm.Length * 2;
        var ms = new MemoryStream(44 + dataBytes);
        using (var w = new BinaryWriter(ms, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
            w.Write(clip.SampleRate); w.Write(clip.SampleRate * 2); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(dataBytes);
            foreach (short s in pcm) w.Write(s);
        }
        return ms.ToArray();
    }

    public void Dispose()
    {
        if (!DeviceReady) return;
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        foreach (var (m, buffer) in streams.Values)
        {
            Raylib.StopMusicStream(m);
            Raylib.UnloadMusicStream(m);
            NativeMemory.Free((void*)buffer);
        }
        sounds.Clear();
        streams.Clear();
        Raylib.CloseAudioDevice();
    }
}
