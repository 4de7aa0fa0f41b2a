using Dravenhollow.Engine;
using Dravenhollow.Engine.Timing;
using Dravenhollow.Game.Ads;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>Shares a fixed subject and a text with the game's store link; on the desktop the text goes to the clipboard.</summary>
public sealed class NativeShare : Component
{
    public string subject = "Dravenhollow";
    public string body = StoreLinks.Details(StoreLinks.DefaultStore, StoreLinks.PackageId)
        + " \n  Slip past the man next door and find out what he keeps locked away in his basement!";

    public void OnAndroidTextSharingClick() => StartRoutine("ShareAndroidText");

    private IEnumerator<Wait> ShareAndroidText()
    {
        yield return Wait.EndOfFrame;
        ShareText.Send(Host, subject, body);
    }

    /// <summary>Opens the game's store page (the web link: the desktop opens only web links).</summary>
    public void RateUs() => TamsarMonetization.OpenLink(Host, StoreLinks.Details(StoreLinks.DefaultStore, StoreLinks.PackageId));

    public void OniOSTextSharingClick()
    {
    }
}
