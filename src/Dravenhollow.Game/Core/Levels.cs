namespace Dravenhollow.Game.Core;

/// <summary>Marks the parent of all level objects: child index is level index.</summary>
public sealed class Levels : GameElements
{
}
