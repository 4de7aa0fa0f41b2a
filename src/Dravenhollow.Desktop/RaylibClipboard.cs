using Dravenhollow.Game.Platform;
using Raylib_cs;

namespace Dravenhollow.Desktop;

/// <summary>The system clipboard, through the window (what "share" copies the link to).</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text);
}
