using Dravenhollow.Engine;

namespace Dravenhollow.Game.FrontEnd;

// Filled in by the front-end work.
public sealed partial class ModeSelection : Component
{
}
