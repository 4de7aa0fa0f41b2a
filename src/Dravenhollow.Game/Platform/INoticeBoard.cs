namespace Dravenhollow.Game.Platform;

/// <summary>Where a short line for the player goes ("No video available", "Screenshot saved …").</summary>
public interface INoticeBoard
{
    void ShowNotice(string text);
}
