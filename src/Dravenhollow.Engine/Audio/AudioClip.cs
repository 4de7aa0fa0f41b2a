namespace Dravenhollow.Engine.Audio;

/// <summary>A sound made in code: samples from −1 to 1, interleaved by channel.</summary>
public sealed class AudioClip : IAsset
{
    private readonly Lazy<float[]> _samples;

    /// <summary>A clip of samples, interleaved when it has more than one channel.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 22050, int channels = 1)
        : this(name, samples.Length, new Lazy<float[]>(samples), sampleRate, channels)
    {
    }

    /// <summary>
    /// A clip of <paramref name="sampleCount"/> samples that <paramref name="make"/> synthesises the first time
    /// they are read (a device that plays it); a silent run never makes them.
    /// </summary>
    public AudioClip(string name, int sampleCount, Func<float[]> make, int sampleRate = 22050, int channels = 1)
        : this(name, sampleCount, new Lazy<float[]>(() =>
        {
            var s = make();
            return s.Length == sampleCount ? s : throw new InvalidOperationException($"Clip '{name}' made {s.Length} samples, not {sampleCount}.");
        }, LazyThreadSafetyMode.ExecutionAndPublication), sampleRate, channels)
    {
    }

    private AudioClip(string name, int sampleCount, Lazy<float[]> samples, int sampleRate, int channels)
    {
        if (sampleRate <= 0 || channels <= 0) throw new ArgumentException("A clip needs a positive sample rate and channel count.");
        Name = name;
        SampleCount = sampleCount;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>The name the clip is found by among the assets.</summary>
    public string Name { get; }
    /// <summary>The samples, -1 to 1, interleaved by channel.</summary>
    public float[] Samples => _samples.Value;
    /// <summary>How many samples there are (all channels).</summary>
    public int SampleCount { get; }
    /// <summary>Samples per second and channel.</summary>
    public int SampleRate { get; }
    /// <summary>How many channels the samples interleave (1 mono, 2 stereo).</summary>
    public int Channels { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)(SampleRate * Channels);
}
