/*
 * RaylibAudio: music and effect sources over raylib's audio device.
 * Must: play the synthesised clips from their start, stop, mute; know every clip's length even
 * with no sound device (then every call is a silent no-op and nothing blocks or throws).
 * Data: effects are raylib Sounds made from 16-bit PCM waves (raylib copies the samples); music is
 * a raylib Music stream over an in-memory WAV, which raylib reads lazily, so that buffer lives in
 * unmanaged memory until the stream is unloaded. Music needs Update() once a frame.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Zentrave.Engine;

namespace Zentrave.Desktop;

public sealed unsafe class RaylibAudio : IDisposable
{
    readonly SynthClip[] effectClips;
    readonly SynthClip[] musicClips;
    readonly Sound[] effects = [];
    readonly Music[] music = [];
    readonly nint[] musicBuffers = [];
    int playingMusic = -1;

    public bool DeviceReady { get; }
    public bool MusicMuted { get; set; }
    public bool EffectsMuted { get; set; }

    public RaylibAudio(bool openDevice, Action<string> log)
    {
        effectClips = Enumerable.Range(0, ClipSynth.EffectCount).Select(ClipSynth.Effect).ToArray();
        musicClips = Enumerable.Range(0, ClipSynth.MusicCount).Select(ClipSynth.Music).ToArray();
        if (openDevice)
        {
            Raylib.InitAudioDevice();
            DeviceReady = Raylib.IsAudioDeviceReady();
        }
        if (!DeviceReady)
        {
            log("no audio device: the game runs silently");
            return;
        }
        effects = effectClips.Select(LoadSound).ToArray();
        musicBuffers = new nint[musicClips.Length];
        music = new Music[musicClips.Length];
        for (int i = 0; i < musicClips.Length; i++)
        {
            byte[] wav = ToWav(musicClips[i]);
            musicBuffers[i] = (nint)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>((void*)musicBuffers[i], wav.Length));
            using var ext = ".wav".ToUtf8Buffer();
            music[i] = Raylib.LoadMusicStreamFromMemory(ext.AsPointer(), (byte*)musicBuffers[i], wav.Length);
            music[i].Looping = musicClips[i].Loop;
        }
    }

    public float EffectLength(int id) => id >= 0 && id < effectClips.Length ? effectClips[id].Length : 0f;
    public float MusicLength(int id) => id >= 0 && id < musicClips.Length ? musicClips[id].Length : 0f;

    public void PlayEffect(int id)
    {
        if (!DeviceReady || EffectsMuted || id < 0 || id >= effects.Length) return;
        Raylib.PlaySound(effects[id]);
    }

    public void StopEffects()
    {
        if (!DeviceReady) return;
        foreach (var s in effects) Raylib.StopSound(s);
    }

    /// <summary>Starts a music track from its beginning (stopping the one playing).</summary>
    public void PlayMusic(int id)
    {
        if (!DeviceReady || id < 0 || id >= music.Length) return;
        StopMusic();
        Raylib.PlayMusicStream(music[id]);
        Raylib.SetMusicVolume(music[id], MusicMuted ? 0f : 1f);
        playingMusic = id;
    }

    public void StopMusic()
    {
        if (!DeviceReady || playingMusic < 0) return;
        Raylib.StopMusicStream(music[playingMusic]);
        playingMusic = -1;
    }

    public bool MusicPlaying => playingMusic >= 0;

    /// <summary>Feeds the music stream; call once a frame.</summary>
    public void Update()
    {
        if (!DeviceReady || playingMusic < 0) return;
        Raylib.SetMusicVolume(music[playingMusic], MusicMuted ? 0f : 1f);
        Raylib.UpdateMusicStream(music[playingMusic]);
    }

    static Sound LoadSound(SynthClip clip)
    {
        short[] pcm = clip.ToPcm16();
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    /// <summary>A mono 16-bit RIFF/WAVE file image of the clip.</summary>
    public static byte[] ToWav(SynthClip clip)
    {
        short[] pcm = clip.ToPcm16();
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
        StopMusic();
        foreach (var s in effects) Raylib.UnloadSound(s);
        for (int i = 0; i < music.Length; i++)
        {
            Raylib.UnloadMusicStream(music[i]);
            NativeMemory.Free((void*)musicBuffers[i]);
        }
        Raylib.CloseAudioDevice();
    }
}
