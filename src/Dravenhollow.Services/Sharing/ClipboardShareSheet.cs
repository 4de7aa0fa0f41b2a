using Dravenhollow.Game.Platform;
using Dravenhollow.Services.Overlay;

namespace Dravenhollow.Services.Sharing;

/// <summary>The desktop's share: the subject and the text go to the clipboard, and a short notice says so.</summary>
public sealed class ClipboardShareSheet(IClipboard clipboard, ServiceOverlay overlay) : IShareSheet
{
    public const string Notice = "Link copied";

    public void Share(string subject, string text)
    {
        clipboard.SetText(subject + "\n" + text);
        overlay.ShowNotice(Notice);
    }
}
