namespace Dravenhollow.Game.Platform;

/// <summary>Shares a plain text with a subject (the desktop copies it and says so).</summary>
public interface IShareSheet
{
    void Share(string subject, string text);
}
