using Dravenhollow.Engine;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.LevelTasks;

/// <summary>The registry of a level-task scene: the roster, the first-person camera, the ammunition templates and the level controller.</summary>
public sealed class GameController : Component
{
    public static GameController? instance;

    public PlayerController? m_playerController;
    public SceneObject? PlayerObject;
    /// <summary>The first-person camera that carries the camera rig.</summary>
    public Transform? fpsCamera;
    /// <summary>Ammunition pickup templates, one per weapon-bar button, in button order.</summary>
    public SceneObject?[] ammoPrefabs = Array.Empty<SceneObject?>();
    public IAsset? simpleEnemyAnimator;
    public IAsset? crouchEnemyAnimator;
    public LevelsController? m_levelController;

    protected override void OnCreated()
    {
        m_levelController = GetComponentInChildren<LevelsController>(includeInactive: true);
        // The first live registry stays; a later one never replaces it.
        if (instance == null) instance = this;
    }

    /// <summary>The shared singleton operation (the registry itself only takes an empty instance).</summary>
    public void MakeSingleton(bool shouldUsePreviousObject, bool shouldDestroyOnLoad) =>
        Singleton.MakeSingleton(this, ref instance, shouldUsePreviousObject, shouldDestroyOnLoad);
}
