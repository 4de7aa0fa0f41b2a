using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Timing;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>
/// Types its text out letter by letter with a tick each time its object is shown. The pace is real
/// time, so typing goes on while the game is paused.
/// </summary>
public sealed class UITextTypeWriter : Component
{
    /// <summary>Seconds after each letter at a pace of 1.</summary>
    public const float LetterPause = 0.055f;

    public Text txt = null!;
    public string story = "";
    public float slow = 1f;
    public AudioSource tiktikAudioSource = null!;
    public AudioClip tiktikClip = null!;

    protected override void OnActivated()
    {
        if (txt is null) return;
        story = txt.Value;
        txt.Value = "";
        StartRoutine("PlayText");
    }

    protected override void OnDeactivated() => StopRoutine("PlayText");

    private IEnumerator<Wait> PlayText()
    {
        foreach (char c in story)
        {
            tiktikAudioSource?.PlayOneShot(tiktikClip);
            txt.Value += c;
            yield return Wait.ForRealSeconds(slow * LetterPause);
        }
    }
}
