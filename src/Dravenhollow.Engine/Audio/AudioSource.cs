namespace Dravenhollow.Engine.Audio;

/// <summary>
/// Plays clips at its object's position; heard through the listener on the main camera. Disabling the
/// source or hiding its object stops what it plays.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The clip that <c>Play</c> plays.</summary>
    public AudioClip? Clip { get; set; }
    /// <summary>Loudness, 0–1, before distance and muting.</summary>
    public float Volume { get; set; } = 1f;
    /// <summary>Playback speed; 1 plays the clip as recorded.</summary>
    public float Pitch { get; set; } = 1f;
    /// <summary>
    /// The volume group whose setting also scales this source (see <see cref="AudioSystem.SetGroupVolume"/>);
    /// none: only its own volume and the master's.
    /// </summary>
    public string? Group { get; set; }
    /// <summary>Silences the source while it keeps playing.</summary>
    public bool Mute { get; set; }
    /// <summary>Starts the clip again each time it ends.</summary>
    public bool Loop { get; set; }
    /// <summary>Plays the clip as soon as the source becomes active.</summary>
    public bool PlayOnAwake { get; set; }
    /// <summary>0 plays flat (2D), 1 fully positioned in the world (3D).</summary>
    public float SpatialBlend { get; set; }
    /// <summary>Distance up to which the source plays at full volume, metres.</summary>
    public float MinDistance { get; set; } = 1f;
    /// <summary>Distance beyond which the source is no longer heard, metres.</summary>
    public float MaxDistance { get; set; } = 50f;
    /// <summary>Kept for content that sets it; playback does not shift the pitch with movement.</summary>
    public float DopplerLevel { get; set; } = 1f;
    /// <summary>Kept for content that sets it; the engine has no effects to bypass.</summary>
    public bool BypassEffects { get; set; }
    /// <summary>Kept for content that sets it; the engine has no listener effects.</summary>
    public bool BypassListenerEffects { get; set; }
    /// <summary>Kept for content that sets it; the engine has no reverb zones.</summary>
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

    /// <inheritdoc/>
    protected internal override void OnActivated()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    /// <inheritdoc/>
    protected internal override void OnDeactivated() => Stop();
}
