/*
 * Carries references with no playback logic of its own, linking the scene's sources and clips to
 * the code that plays them. Each field is null until assigned from outside, though its type says
 * otherwise.
 */
using Dravenhollow.Engine.Audio;

namespace Dravenhollow.Game.Core;

/// <summary>Audio sources and clips of a gameplay scene.</summary>
public sealed class SoundModel : GameElements
{
    public AudioSource CameraSource = null!;
    public AudioSource PanelsSource = null!;
    public AudioSource LevelsSource = null!;
    public AudioSource ButtonSource = null!;
    public AudioSource TikTikSource = null!;
    public AudioSource OtherSource1 = null!;
    public AudioSource OtherSource2 = null!;
    /// <summary>
    /// A clip is only sound data: one of the sources above has to play it.
    /// </summary>
    public AudioClip GamePlay = null!;
    public AudioClip PauseMenu = null!;
    public AudioClip LevelComplete = null!;
    public AudioClip LevelFailed = null!;
    public AudioClip ButtonClick = null!;
    public AudioClip ObjectiveMenu = null!;
    public AudioClip OtherClip1 = null!;
    public AudioClip OtherClip2 = null!;
}
