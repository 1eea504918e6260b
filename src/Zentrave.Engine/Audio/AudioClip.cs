namespace Zentrave.Engine;

/// <summary>A sound: mono float samples at a sample rate, made in code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate <= 0 ? 0 : Samples.Length / (float)SampleRate;
}
