using Dravenhollow.Engine;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.LevelTasks;

/// <summary>
/// Moves the player between scenes by build number and carries a few selections across them. The first
/// controller ever created stays and survives scene loads; a later copy (one placed in a scene loaded
/// again) removes its own object. Numbers outside the build list are not checked here: callers must
/// not offer "next" on the last scene or "previous" on the first.
/// </summary>
public sealed class SceneController : Component
{
    /// <summary>The surviving controller.</summary>
    public static SceneController? instance;

    private int prevSceneNumber;
    private int SceneNumber;
    public int modeNumber;
    public int MainMenuSceneNo;
    private int weaponSelectionSceneNo = 3;
    private int LoadingSceneNo = 4;
    public int currentLevel = 2;
    public int currentVehicle;
    public int currentWeapon;

    /// <summary>The gameplay scene follows the loading scene in the build order.</summary>
    public int GameplaySceneNo => LoadingSceneNo + 1;

    protected override void OnCreated() => MakeSingleton(true, false);

    /// <summary>The shared singleton operation on <see cref="instance"/>.</summary>
    public void MakeSingleton(bool shouldUsePreviousObject, bool shouldDestroyOnLoad) =>
        Singleton.MakeSingleton(this, ref instance, shouldUsePreviousObject, shouldDestroyOnLoad);

    /// <summary>The build number of the active scene.</summary>
    public int getSceneNumber() => Host.Scenes.ActiveScene?.BuildIndex ?? -1;

    public void ReloadScene()
    {
        SceneNumber = getSceneNumber();
        LoadScene(SceneNumber);
    }

    public void NextScene()
    {
        SceneNumber = getSceneNumber() + 1;
        LoadScene(SceneNumber);
    }

    /// <summary>Back to where the weapon-selection scene was opened from, else the scene before the active one.</summary>
    public void PreviousScene()
    {
        SceneNumber = getSceneNumber() == weaponSelectionSceneNo ? prevSceneNumber : getSceneNumber() - 1;
        LoadScene(SceneNumber);
    }

    public void GotoScene(int _SceneNumber)
    {
        SceneNumber = _SceneNumber;
        LoadScene(SceneNumber);
    }

    public void GotoMainMenu()
    {
        SceneNumber = MainMenuSceneNo;
        LoadScene(SceneNumber);
    }

    public void OpenWeaponSelectionScene()
    {
        SceneNumber = weaponSelectionSceneNo;
        LoadScene(SceneNumber);
    }

    private void LoadScene(int n)
    {
        if (n == weaponSelectionSceneNo) prevSceneNumber = getSceneNumber();
        Host.Scenes.LoadScene(n);
    }
}
