using Dravenhollow.Engine;

namespace Dravenhollow.Game.Core;

/// <summary>Base of every gameplay component: reaches the scene's board through <see cref="game"/>.</summary>
public abstract class GameElements : Component
{
    /// <summary>
    /// The board of the loaded scene: the active <see cref="Game"/> component, searched for on every read
    /// (read it on events, not in per-frame work).
    /// </summary>
    public Game game => FindObjectOfType<Game>()
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' found no active Game board in the scene.");
}
