namespace Dravenhollow.Engine.Audio;

/// <summary>Plays voices (one clip each) on a sound device, or pretends to.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A short name for the log ("silent", "raylib").</summary>
    string Name { get; }

    /// <summary>Starts a voice and returns its number.</summary>
    int Start(AudioClip clip, VoiceSettings settings);

    /// <summary>Changes a playing voice's volume, pitch, loop and position.</summary>
    void Update(int voice, VoiceSettings settings);

    /// <summary>Stops a voice; a voice that has ended already is ignored.</summary>
    void Stop(int voice);

    /// <summary>True until a voice ends by itself (a looping one never does) or is stopped.</summary>
    bool IsPlaying(int voice);

    /// <summary>Seconds into the voice's clip.</summary>
    float TimeOf(int voice);

    /// <summary>Advances the voices by real seconds (sound does not stop when the game's time is frozen).</summary>
    void Tick(float realDelta);

    /// <summary>Voices playing now.</summary>
    int PlayingCount { get; }
}
