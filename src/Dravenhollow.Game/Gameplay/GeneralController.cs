using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.Gameplay;

// Filled in by the gameplay flow work.
public sealed class GeneralController : GameElements
{
    public void GiveExtraTime() { }
}
