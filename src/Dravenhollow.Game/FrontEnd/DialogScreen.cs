using Dravenhollow.Engine;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>Names a dialog screen of the gameplay scene and its panel.</summary>
[Serializable]
public sealed class DialogScreen
{
    public ScreenName _ScreenName;
    public SceneObject ScreenObject = null!;
    public bool isActive;
}
