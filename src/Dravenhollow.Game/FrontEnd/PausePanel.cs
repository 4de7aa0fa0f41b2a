using Dravenhollow.Engine;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>
/// The pause of a scene that runs without the gameplay flow (the training yard): the pause key shows the
/// panel and stops the game's time, and pressed again hides it; the panel's buttons lead on or back in.
/// While another panel stands in front (the course's closing panel) the key does nothing.
/// </summary>
public sealed class PausePanel : Component
{
    public const string PauseAction = "Pause";

    public SceneObject panel = null!;
    public SceneObject? blockedBy;

    private float scaleBefore = 1f;

    /// <summary>The panel is up and time stands still.</summary>
    public bool IsPaused { get; private set; }

    protected override void OnFrame()
    {
        if (!Input.WasPressed(PauseAction)) return;
        if (IsPaused) Resume();
        else Pause();
    }

    public void Pause()
    {
        if (IsPaused || panel is null || blockedBy is { ActiveInHierarchy: true }) return;
        IsPaused = true;
        scaleBefore = Time.Scale;
        Time.Scale = 0f;
        panel.SetActive(true);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Time.Scale = scaleBefore;
        if (panel) panel.SetActive(false);
    }

    // Leaving the scene from the panel must not leave the next one frozen.
    protected override void OnDestroyed()
    {
        if (IsPaused && SceneObject.Host is { } host) host.Clock.Scale = scaleBefore;
    }
}
