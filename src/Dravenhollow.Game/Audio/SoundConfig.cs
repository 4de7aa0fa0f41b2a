using Dravenhollow.Engine.Audio;

namespace Dravenhollow.Game.Audio;

/// <summary>One audio source under the sound manager, with the volume it plays at on the full setting.</summary>
[Serializable]
public sealed class SoundConfig
{
    /// <summary>The managed source; may be left empty.</summary>
    public AudioSource? m_AudioSource;

    /// <summary>The source's volume when the stored volume is 1.</summary>
    public float maxVolume = 1f;
}
