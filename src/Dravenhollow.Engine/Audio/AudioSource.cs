namespace Dravenhollow.Engine.Audio;

/// <summary>
/// Plays clips at its object's position; heard through the listener on the main camera. Disabling the
/// source or hiding its object stops what it plays.
/// </summary>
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

    private AudioSystem? System => IsActiveAndEnabled ? AudioSystem.Of(Host) : null;

    /// <summary>True while the main clip plays (a looping one plays until stopped).</summary>
    public bool IsPlaying => System?.IsPlaying(this) ?? false;

    /// <summary>Seconds into the main clip.</summary>
    public float PlaybackTime => System?.TimeOf(this) ?? 0f;

    /// <summary>Plays the clip from its start (restarting it when it plays); nothing while the source is disabled or hidden.</summary>
    public void Play() => System?.Play(this);

    /// <summary>Stops the clip and the one-shots over it.</summary>
    public void Stop()
    {
        if (SceneObject.Host is { } host) AudioSystem.Of(host).Stop(this);
    }

    /// <summary>Plays a clip once over whatever this source plays, at a volume scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is not null) System?.PlayOneShot(this, clip, volumeScale);
    }

    protected internal override void OnActivated()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDeactivated() => Stop();
}
