// The board lives in the root game namespace so that "Game" names it, not the namespace, from every folder.
using Dravenhollow.Engine;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game;

/// <summary>The board of a gameplay scene: the models, the view and the controllers.</summary>
public sealed class Game : Component
{
    public Model model = null!;
    public View view = null!;
    public Controller controller = null!;
}
