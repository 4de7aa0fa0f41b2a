namespace Dravenhollow.Game.Platform;

/// <summary>What a load asks for; every load passes a fresh, empty one.</summary>
public sealed class AdRequest
{
}
