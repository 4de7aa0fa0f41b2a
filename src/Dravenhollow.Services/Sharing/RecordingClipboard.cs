using Dravenhollow.Game.Platform;

namespace Dravenhollow.Services.Sharing;

/// <summary>A clipboard that only remembers what it was given (headless runs and tests).</summary>
public sealed class RecordingClipboard : IClipboard
{
    public string? Text { get; private set; }

    public void SetText(string text) => Text = text;
}
