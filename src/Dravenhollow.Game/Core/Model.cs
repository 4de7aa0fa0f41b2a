namespace Dravenhollow.Game.Core;

/// <summary>The data records of a gameplay scene.</summary>
public sealed class Model : GameElements
{
    public GeneralModel general = null!;
    public UIModel ui = null!;
    public LevelModel level = null!;
    public SoundModel sounds = null!;
    public HintModel hints = null!;
}
