using Dravenhollow.Engine;
using Dravenhollow.Engine.Timing;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// A level's scripted sequence: effect objects (camera shots, scenes) shown one after another for set game
/// times. The starting sequence ends by placing the player and handing over the controls a second later;
/// the ending sequence ends by finalising the win. Runs each time its object is shown and hides itself at the end.
/// </summary>
public sealed class StartingEffect : GameElements
{
    public SceneObject?[] Effects = Array.Empty<SceneObject?>();
    /// <summary>Seconds each step stays, one per effect.</summary>
    public float[] timeToActive = Array.Empty<float>();
    public bool isStartingEffect;
    public int currentEffect;

    private const string RoutineName = nameof(StartEffect);

    protected override void OnActivated()
    {
        currentEffect = 0;
        StartRoutine(RoutineName);
    }

    /// <summary>
    /// The skip button. The starting sequence ends at once, the rest of its shots with it (one press is all a
    /// player should need); the ending sequence ends its current step, and the next one gets its full time.
    /// </summary>
    public void StoppingEffect()
    {
        if (!IsActiveAndEnabled) return;
        StopRoutine(RoutineName);
        if (isStartingEffect)
        {
            foreach (var e in Effects) if (e) e!.SetActive(false);
            currentEffect = Effects.Length;
        }
        else currentEffect++;
        StartRoutine(RoutineName);
    }

    private void ActivateControls() => game.controller.general.activatingPanels(GeneralController.ControlsPanel);

    // One step per run; each run starts the next before it ends.
    private IEnumerator<Wait> StartEffect()
    {
        if (currentEffect >= Effects.Length)
        {
            var g = game.model.general;
            if (isStartingEffect)
            {
                if (Effects.Length > 0 && Effects[^1]) Effects[^1]!.SetActive(false);
                // A delayed call still runs after this object hides itself below.
                CallLater(nameof(ActivateControls), 1f);
                if (g.skipButton) g.skipButton.SetActive(false);
                game.controller.level.SetTheActiveLevelStartingPosition();
                g.player_vehicles[g.selected_vehicle].SetActive(true);
            }
            else
            {
                game.controller.general.CompletelyLevelEnd();
                g.forceLevelComplete = true;
            }
            SceneObject.SetActive(false);
            yield break;
        }
        if (currentEffect > 0 && Effects[currentEffect - 1]) Effects[currentEffect - 1]!.SetActive(false);
        if (Effects[currentEffect]) Effects[currentEffect]!.SetActive(true);
        yield return Wait.ForSeconds(timeToActive[currentEffect]);
        currentEffect++;
        StartRoutine(RoutineName);
        yield return Wait.ForSeconds(0.1f);
    }
}
