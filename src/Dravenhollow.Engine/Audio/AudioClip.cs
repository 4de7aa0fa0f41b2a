namespace Dravenhollow.Engine.Audio;

/// <summary>A sound made in code: samples from −1 to 1, interleaved by channel.</summary>
public sealed class AudioClip : IAsset
{
    /// <summary>A clip of samples, interleaved when it has more than one channel.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 22050, int channels = 1)
    {
        if (sampleRate <= 0 || channels <= 0) throw new ArgumentException("A clip needs a positive sample rate and channel count.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>The name the clip is found by among the assets.</summary>
    public string Name { get; }
    /// <summary>The samples, -1 to 1, interleaved by channel.</summary>
    public float[] Samples { get; }
    /// <summary>Samples per second and channel.</summary>
    public int SampleRate { get; }
    /// <summary>How many channels the samples interleave (1 mono, 2 stereo).</summary>
    public int Channels { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);
}
