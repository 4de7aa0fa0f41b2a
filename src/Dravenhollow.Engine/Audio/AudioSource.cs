namespace Dravenhollow.Engine.Audio;

/// <summary>Plays clips at its object's position; heard through the listener on the main camera.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Mute { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    /// <summary>0 plays flat (2D), 1 fully positioned in the world (3D).</summary>
    public float SpatialBlend { get; set; }
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 50f;
    public float DopplerLevel { get; set; } = 1f;
    public bool BypassEffects { get; set; }
    public bool BypassListenerEffects { get; set; }
    public bool BypassReverbZones { get; set; }
    /// <summary>Volume falls linearly (else logarithmically) between the distances.</summary>
    public bool LinearRolloff { get; set; }

    /// <summary>True while the main clip plays (a looping one plays until stopped).</summary>
    public bool IsPlaying { get; internal set; }

    /// <summary>Seconds into the main clip.</summary>
    public float PlaybackTime { get; internal set; }

    public void Play() { IsPlaying = Clip is not null; PlaybackTime = 0f; }

    public void Stop() { IsPlaying = false; PlaybackTime = 0f; }

    /// <summary>Plays a clip once over whatever this source plays, at a volume scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f) { }
}
