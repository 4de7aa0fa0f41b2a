/*
 * Checks that a ButtonHotkey clicks its button only while no other canvas covers it. The scene is
 * built in code: a HUD canvas with one centred button, and a second canvas sorted far above it
 * that fills the window. The same key is tapped with the cover up and again with it gone, and a
 * counter on the button's Clicked event tells the two apart.
 */
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Input;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Game.Tests.Gameplay;

public sealed class ButtonHotkeyTests
{
    [Fact]
    public void A_hotkey_holds_off_while_another_canvas_covers_its_button_and_answers_again_after()
    {
        int clicks = 0;
        SceneObject cover = null!;
        using var host = new HeadlessHost();
        // The script taps the raw Escape key while the hotkey listens for the "Pause" action; the
        // mapper's default bindings join the two.
        host.Engine.InputSource = new InputMapper(host.Script, InputBindings.Defaults());
        host.AddScene("Hud", s =>
        {
            var hud = s.CreateObject("Hud");
            hud.AddComponent<Canvas>();
            var resume = s.CreateObject("Resume", hud.Transform);
            var r = resume.AddComponent<UiRect>();
            // With both anchors at the centre the offsets alone give the size: 200 by 60, which in
            // the 1280 by 720 window spans 540 to 740 across.
            r.AnchorMin = r.AnchorMax = new(0.5f, 0.5f);
            r.OffsetMin = new(-100, -30);
            r.OffsetMax = new(100, 30);
            resume.AddComponent<Image>();
            resume.AddComponent<Button>().Clicked += _ => clicks++;
            resume.AddComponent<ButtonHotkey>().action = "Pause";
            // An advert's canvas: a full-window backdrop drawn over the game's.
            cover = s.CreateObject("Advert");
            cover.AddComponent<Canvas>().SortOrder = 1000;
            var c = cover.AddComponent<UiRect>();
            c.AnchorMin = new(0, 0);
            c.AnchorMax = new(1, 1);
            cover.AddComponent<Image>();
        });
        host.Input.ScreenSize = new(1280, 720);
        host.Load("Hud");
        host.Step(2);

        void Esc() { host.Script.Tap("Escape"); host.Step(2); }
        Esc();
        Assert.Equal(0, clicks);
        cover.SetActive(false);
        host.Step();
        Esc();
        // Exactly one click also shows that the covered tap was dropped and not kept for later.
        Assert.Equal(1, clicks);
    }
}
