using Dravenhollow.Engine;

namespace Dravenhollow.Game.LevelTasks;

/// <summary>
/// Lets a scene's buttons reach the scene navigation singleton. The controller that counts is the first one
/// ever made, kept across loads; the copy a scene carries removes itself, so buttons call this link on their
/// own object instead, and it passes the call on.
/// </summary>
public sealed class SceneControllerLink : Component
{
    private static SceneController? Navigation => SceneController.instance is { } n && n ? n : null;

    public void GotoScene(int sceneNumber) => Navigation?.GotoScene(sceneNumber);

    public void ReloadScene() => Navigation?.ReloadScene();

    public void GotoMainMenu() => Navigation?.GotoMainMenu();

    public void NextScene() => Navigation?.NextScene();

    public void PreviousScene() => Navigation?.PreviousScene();
}
