using Dravenhollow.Engine;

namespace Dravenhollow.Game.Core;

/// <summary>Base of every gameplay component: reaches the scene's board through <see cref="game"/>.</summary>
public abstract class GameElements : Component
{
    private Game? _game;

    /// <summary>
    /// The board of the loaded scene: the active <see cref="Game"/> component. The board found last is kept
    /// while it stays active, so per-frame reads do not search the scene.
    /// </summary>
    public Game game
    {
        get
        {
            if (_game is { IsDestroyed: false } g && g.SceneObject.ActiveInHierarchy) return g;
            return _game = FindObjectOfType<Game>()
                ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' found no active Game board in the scene.");
        }
    }
}
