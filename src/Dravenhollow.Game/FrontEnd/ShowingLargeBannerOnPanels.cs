using Dravenhollow.Engine;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Game.Ads;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>Shows the large banner while its panel is up and hides it when the panel closes.</summary>
public sealed class ShowingLargeBannerOnPanels : Component
{
    protected override void OnActivated()
    {
        Host.Log.Info("#rs On Enable");
        TamsarMonetization.instance?.showPrimaryLargeBannerAd();
    }

    protected override void OnDeactivated()
    {
        Host.Log.Info("#rs On Disable");
        TamsarMonetization.instance?.hidePrimaryLargeBannerAd();
    }
}
