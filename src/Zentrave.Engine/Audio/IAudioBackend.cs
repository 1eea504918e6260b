namespace Zentrave.Engine;

/// <summary>Plays sources for a host: raylib audio in the window, silence headless.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void SetMute(AudioSource source, bool mute);
    bool IsPlaying(AudioSource source);
    /// <summary>Called once per frame by the host (streams, loop restarts).</summary>
    void Update(double realTime);
}

/// <summary>
/// Audio without a device: nothing is heard, but what plays is tracked — each play is listed,
/// and a source counts as playing until its clip's length has passed (or forever when looping).
/// </summary>
public sealed class SilentAudio : IAudioBackend
{
    private readonly Dictionary<AudioSource, double> _endTimes = [];
    private double _now;

    public List<(string Clip, bool Muted, double Time)> Played { get; } = [];

    public void Play(AudioSource source)
    {
        if (source.Clip is null) return;
        Played.Add((source.Clip.Name, source.Mute, _now));
        _endTimes[source] = source.Loop ? double.PositiveInfinity : _now + source.Clip.Length;
    }

    public void Stop(AudioSource source) => _endTimes.Remove(source);
    public void SetMute(AudioSource source, bool mute) { }
    public bool IsPlaying(AudioSource source) => _endTimes.TryGetValue(source, out var end) && _now < end;
    public void Update(double realTime) => _now = realTime;
}
