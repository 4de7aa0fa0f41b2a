using Dravenhollow.Engine;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>
/// The one-time consent panel inside the main menu: "Ok" is usable only while the slider stands at
/// its very end. "Consent" is stored when the panel first shows, so it never shows again.
/// </summary>
public sealed class ConsentAgreement : Component
{
    public Slider Agree = null!;
    public Button Okbtn = null!;

    protected override void OnFirstFrame()
    {
        if (Host.Prefs.GetInt(PrefKeys.Consent) != 0)
        {
            ActivateMainMenu();
            return;
        }
        Okbtn.Interactable = false;
        Host.Prefs.SetInt(PrefKeys.Consent, 1);
        // No advert goes up before the player has agreed.
        Ads.TamsarMonetization.HoldForConsent(true);
        // The home panel waits behind until the player agrees, so keys cannot reach its buttons.
        if (Menu is { panels.Length: > 0 } menu) menu.panels[0].SetActive(false);
    }

    private MainMenu? Menu => Transform.Parent?.SceneObject.GetComponent<MainMenu>();

    public void OnSliderValueChanged() => Okbtn.Interactable = Agree.Value == 1f;

    /// <summary>Hands over to the main menu's home panel.</summary>
    public void ActivateMainMenu()
    {
        if (Menu is { panels.Length: > 0 } menu) menu.panels[0].SetActive(true);
        Ads.TamsarMonetization.HoldForConsent(false);
        SceneObject.SetActive(false);
    }
}
