using Dravenhollow.Engine;
using Dravenhollow.Game.Platform;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>
/// The controls and display options over the settings: opened by its button, closed by "Done". Where the
/// platform keeps no such options (no desktop), its button is hidden; so are the steering choices (tilt, on-screen buttons)
/// where it does.
/// </summary>
public sealed class OptionsScreen : Component
{
    public SceneObject panel = null!;
    public SceneObject openButton = null!;
    /// <summary>Shown only where the platform has no options of its own (the steering choices).</summary>
    public SceneObject[] withoutOptions = Array.Empty<SceneObject>();

    private bool HasOptions => Host.GetService<IPlayerOptions>() is not null;

    protected override void OnCreated()
    {
        if (openButton) openButton.SetActive(HasOptions);
        foreach (var o in withoutOptions) if (o) o.SetActive(!HasOptions);
    }

    public void Open()
    {
        if (HasOptions && panel) panel.SetActive(true);
    }

    public void Close()
    {
        if (panel) panel.SetActive(false);
    }
}
