using Dravenhollow.Engine;
using Dravenhollow.Engine.Timing;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>The splash: waits five seconds of game time, then loads the main menu.</summary>
public sealed class LoadingSplash : Component
{
    protected override void OnFirstFrame() => StartRoutine("StartMainMenu");

    private IEnumerator<Wait> StartMainMenu()
    {
        yield return Wait.ForSeconds(5f);
        Host.Scenes.LoadScene("MainMenu");
    }
}
