namespace Quivora.Engine.Services;

/// <summary>A mono sound: float samples in [-1, 1] at a sample rate. The game synthesises its clips.</summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> _samples;

    public AudioClip(string name, float[] samples, int sampleRate) : this(name, sampleRate, new Lazy<float[]>(samples)) { }

    /// <summary>
    /// A clip whose samples are made at their first read (on any thread, once): with no audio device
    /// nothing ever reads them, and a synthesised clip then costs nothing.
    /// </summary>
    public AudioClip(string name, Func<float[]> render, int sampleRate) : this(name, sampleRate, new Lazy<float[]>(render)) { }

    private AudioClip(string name, int sampleRate, Lazy<float[]> samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        Name = name;
        SampleRate = sampleRate;
        _samples = samples;
    }

    public string Name { get; }
    public float[] Samples => _samples.Value;
    public int SampleRate { get; }

    /// <summary>Whether the samples have been made.</summary>
    public bool IsRendered => _samples.IsValueCreated;

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
