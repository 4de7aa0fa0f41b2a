using Dravenhollow.Engine;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Game.Core;

/// <summary>The hint box and the cash box.</summary>
public sealed class HintModel : GameElements
{
    public SceneObject HintBox = null!;
    public Text hintText = null!;
    public SceneObject CashBox = null!;
    public Text CashBoxText = null!;
}
