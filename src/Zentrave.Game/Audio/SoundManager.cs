// SoundManager: music and sound effects on two audio sources, with the player's music and sound switches.
using System.Collections;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// Music and sound effects on two audio sources. At start it applies the player's "Music" and
/// "Sound" switches (muting keeps a source running, so a muted track goes on looping). Music
/// loops by a sequence that waits out the track in real time and starts it again; effects are
/// one at a time, each new one cutting off the last.
/// </summary>
public sealed class SoundManager : SceneScript
{
    public static SoundManager? Inst { get => Single<SoundManager>.Inst; set => Single<SoundManager>.Inst = value; }
    public AudioClip[] BG = [];
    public AudioClip[] SFX = [];
    public AudioSource? BGAudio;
    public AudioSource? SFXAudio;
    public bool isStopBg;

    protected override void OnCreate() => Inst = this;

    protected override void OnStart()
    {
        var store = Runtime.Store;
        Progress.ApplySoundDefaults(store);
        ApplySwitch(SFXAudio, store.GetInt(Progress.Sound));
        ApplySwitch(BGAudio, store.GetInt(Progress.Music));
    }

    private static void ApplySwitch(AudioSource? source, int value)
    {
        if (source is null) return;
        if (value == 0) source.Mute = true;
        else if (value == 1) source.Mute = false;
    }

    public void PlayBG(int clipID)
    {
        if (BGAudio is null || clipID < 0 || clipID >= BG.Length) { Log.Warn("music track " + clipID + " does not exist"); return; }
        BGAudio.Clip = BG[clipID];
        BGAudio.Play();
        StartSequence(Loop(clipID));
    }

    private IEnumerator Loop(int clipID)
    {
        var length = BGAudio?.Clip?.Length ?? 0f;
        yield return Wait.RealSeconds(length);
        if (isStopBg)
        {
            isStopBg = false;
            BGAudio?.Stop();
            yield break;
        }
        if (clipID is 0 or 1 or 2) PlayBG(clipID);
    }

    public void PlaySFX(int clipID)
    {
        if (SFXAudio is null || clipID < 0 || clipID >= SFX.Length) { Log.Warn("sound effect " + clipID + " does not exist"); return; }
        SFXAudio.Clip = SFX[clipID];
        SFXAudio.Play();
    }

    public void StopBG() => isStopBg = true;
    public void StartBG() => isStopBg = false;
    public void StopSFX() => SFXAudio?.Stop();

    public void MuteUnmuteAudio(bool tag)
    {
        if (BGAudio is not null) BGAudio.Mute = tag;
        if (SFXAudio is not null) SFXAudio.Mute = tag;
    }

    /// <summary>Plays the effect on the live sound manager, if the scene has one.</summary>
    public static void Play(int clipID)
    {
        Inst?.PlaySFX(clipID);
    }

    // The game's clips, synthesised once per process: effects 0 click, 1 win, 2 drawing,
    // 3 pour; music 0 the home tune.
    private static readonly Lazy<AudioClip[]> Effects = new(() =>
        Enumerable.Range(0, ClipSynth.EffectCount).Select(ClipSynth.Effect).ToArray());
    private static readonly Lazy<AudioClip[]> Tracks = new(() =>
        Enumerable.Range(0, ClipSynth.MusicCount).Select(ClipSynth.Music).ToArray());

    /// <summary>Starts making the clips on workers, so that the first sound manager built finds
    /// them ready instead of synthesising them on the main thread (tens of milliseconds).</summary>
    public static void PrepareClips()
    {
        if (!Effects.IsValueCreated) _ = Task.Run(() => Effects.Value);
        if (!Tracks.IsValueCreated) _ = Task.Run(() => Tracks.Value);
    }

    /// <summary>Creates the sound manager with its two sources in the scene being built.</summary>
    public static SoundManager Build()
    {
        var o = SceneObject.Create("SoundManager");
        var music = SceneObject.Create("BGAudio", o).AddComponent<AudioSource>();
        var effects = SceneObject.Create("SFXAudio", o).AddComponent<AudioSource>();
        var sm = new SoundManager { BG = Tracks.Value, SFX = Effects.Value, BGAudio = music, SFXAudio = effects };
        o.AddComponent(sm);
        return sm;
    }
}
