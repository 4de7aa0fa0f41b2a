namespace Dravenhollow.Game.Core;

/// <summary>The level objects of a gameplay scene.</summary>
public sealed class View : GameElements
{
    public Levels level = null!;
}
