namespace Zentrave.Engine;

/// <summary>Plays a clip from its start; can loop, stop, and mute without stopping.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public float Volume = 1f;
    private bool _mute;

    public bool Mute
    {
        get => _mute;
        set { _mute = value; if (IsAttached && Object.Runtime is { } r) r.Audio.SetMute(this, value); }
    }

    public bool IsPlaying => IsAttached && Object.Runtime is { } r && r.Audio.IsPlaying(this);

    /// <summary>Starts the clip from its beginning (again, if it was playing).</summary>
    public void Play()
    {
        if (Clip is null || !IsAttached || Object.Runtime is not { } r) return;
        r.Audio.Play(this);
    }

    public void Stop()
    {
        if (IsAttached && Object.Runtime is { } r) r.Audio.Stop(this);
    }

    protected internal override void OnDetached() => Stop();
}
