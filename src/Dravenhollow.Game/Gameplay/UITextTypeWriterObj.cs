using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Timing;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.FrontEnd;

namespace Dravenhollow.Game.Gameplay;

/// <summary>Types the objective of the level being played, one character at a time with a tick, in real time.</summary>
public sealed class UITextTypeWriterObj : GameElements
{
    public Text txt = null!;
    private string story = "";
    /// <summary>Delay factor: each character waits <c>slow</c> × 0.055 real seconds.</summary>
    public float slow = 1f;
    public AudioSource tiktikAudioSource = null!;
    public AudioClip tiktikClip = null!;

    /// <summary>Real seconds per character at <c>slow</c> 1.</summary>
    public const float CharacterDelay = 0.055f;

    private const string RoutineName = nameof(PlayText);

    protected override void OnActivated()
    {
        // A level the scene has no objective for types nothing (the flow then shows the error screen).
        var objectives = game.model.general.objectives;
        int level = LevelSelection.levelSelected;
        txt.Value = level >= 0 && level < objectives.Length ? objectives[level] : "";
        story = txt.Value;
        txt.Value = "";
        StartRoutine(RoutineName);
    }

    // What is typed so far stays.
    protected override void OnDeactivated() => StopRoutine(RoutineName);

    private void PlayTikSound()
    {
        if (tiktikAudioSource) tiktikAudioSource.PlayOneShot(tiktikClip);
    }

    // Real time, so typing goes on while the scene is frozen on the objective panel.
    private IEnumerator<Wait> PlayText()
    {
        for (int i = 0; i < story.Length; i++)
        {
            PlayTikSound();
            txt.Value += story[i];
            yield return Wait.ForRealSeconds(slow * CharacterDelay);
        }
    }
}
