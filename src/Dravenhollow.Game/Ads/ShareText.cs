using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Game.Platform;

namespace Dravenhollow.Game.Ads;

/// <summary>Hands a subject and a text to the platform's share sheet.</summary>
public static class ShareText
{
    public static void Send(EngineHost host, string subject, string text)
    {
        if (host.GetService<IShareSheet>() is { } sheet) sheet.Share(subject, text);
        else host.Log.Info("Sharing is not available here.");
    }
}
