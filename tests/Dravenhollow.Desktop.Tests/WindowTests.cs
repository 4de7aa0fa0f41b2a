/*
 * Checks the desktop window's basic duties: drawing a scene, passing on clicks, surviving size
 * changes, reporting failed screenshots and answering hotkeys in slow frames. The first test runs
 * the whole game as a process and judges the picture it saved. The others build an EngineHost and
 * a DesktopHost themselves, load a tiny scene and step frames by hand, which fixes the frame each
 * input falls in. They dispose the desktop before the engine it runs.
 */
using System.Numerics;
using Dravenhollow.Desktop.Rendering;
using Dravenhollow.Desktop.Window;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Input;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowTests
{
    [DisplayFact]
    public void The_showcase_screenshot_shows_a_lit_scene_and_the_game_goes_on_after_it()
    {
        using var dir = new TempFolder();
        string shot = Path.Combine(dir.Path, "showcase.png");
        // The picture is asked for at frame 5 of 8, so an exit code of 0 also covers the frames
        // that follow the capture.
        var (code, output) = GameProcess.Run(null, "--scene", "Showcase", "--screenshot", shot, "--screenshot-frame", "5", "--frames", "8",
            "--fixed-dt", "0.0166667", "--data-dir", dir.Path);
        Assert.True(code == 0, $"the game exited with {code}:\n{output}");
        var stats = ImageStats.Of(shot);
        Assert.True(stats is not null, $"no readable screenshot at {shot}:\n{output}");
        var s = stats.Value;
        Assert.Equal((1280, 720), (s.Width, s.Height));
        Assert.True(s.DistinctColors > 2000, $"the screenshot has only {s.DistinctColors} colours: blank or flat");
        // Many colours could come from one small detailed object on an empty background, so more
        // than half of the picture must also differ from the corner.
        Assert.True(s.ShareUnlikeCorner > 0.5f, $"only {s.ShareUnlikeCorner:P0} of the screenshot differs from its corner");
        Assert.InRange(s.MeanLuminance, 0.08f, 0.6f);
        Assert.True(File.Exists(Path.Combine(dir.Path, DesktopSettings.FileName)), "the settings file with the defaults was not written");
    }

    [DisplayFact]
    public void A_button_clicked_through_the_input_layer_fires_its_handler_and_resizing_and_minimizing_do_not_break_the_frame()
    {
        using var dir = new TempFolder();
        var engine = new EngineHost(new EngineOptions { RethrowComponentErrors = true });
        var clicked = new List<string>();
        Button button = null!;
        // The lambda builds the scene when it is loaded, not here, so button stays null until
        // LoadScene below has taken effect.
        engine.Scenes.Add(new SceneDefinition("Click", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var o = s.CreateObject("Play", canvas.Transform);
            var r = o.AddComponent<UiRect>();
            r.SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 90));
            o.AddComponent<Image>();
            button = o.AddComponent<Button>();
            var receiver = canvas.AddComponent<NameReceiver>();
            receiver.Names = clicked;
            // The handler names its method as text and passes the name of the clicked object, not
            // of the target: the list receives "Play" although the target is the canvas.
            button.OnClick.Add(new UiHandler { Target = canvas, Method = nameof(NameReceiver.BtnEvents), PassObjectName = true });
        }));
        var settings = new DesktopSettings { Input = InputBindings.Defaults(), Display = new DisplaySettings { VSync = false } };
        using (var desktop = new DesktopHost(engine, settings, dir.Path, 1280, 720, fullscreen: false, fixedDelta: 1f / 60f))
        {
            engine.Scenes.LoadScene("Click");
            desktop.Step();
            desktop.Step();
            var at = button.GetComponent<UiRect>()!.ScreenRect.Center;
            // The pointer gets a frame of its own to arrive over the button before the tap, as a
            // press is only a click on what lies under it.
            desktop.Window.MoveMouseTo(at);
            desktop.Step();
            // A click whose press and release both land before the next frame still counts, once.
            desktop.Device.Events.Tap(UiActions.Pointer);
            desktop.Step();
            desktop.Step();
            desktop.Step();
            Assert.Equal(new[] { "Play" }, clicked);

            // A window of 20×10 and then a minimized one leave almost nothing to draw into. There
            // is no assertion here: an exception from any of these frames fails the test.
            desktop.Window.Resize(20, 10);
            for (int i = 0; i < 3; i++) desktop.Step();
            desktop.Window.Minimize();
            for (int i = 0; i < 3; i++) desktop.Step();
            desktop.Window.Restore();
            desktop.Window.Resize(640, 360);
            for (int i = 0; i < 5; i++) desktop.Step();
            var rect = button.GetComponent<UiRect>()!.ScreenRect;
            // The canvas scales with the window: 640 is half of 1280, so the button's 240 units
            // come out as about 120 pixels.
            Assert.True(rect.Width is > 100 and < 130, $"after resizing to 640×360 the button is {rect.Width} pixels wide, expected about 120");
        }
        engine.Dispose();
    }

    [DisplayFact]
    public void A_screenshot_that_cannot_be_saved_is_a_notice_and_a_log_line_and_the_game_goes_on()
    {
        using var dir = new TempFolder();
        // A file where the screenshots folder should be: the folder cannot be made.
        File.WriteAllText(Path.Combine(dir.Path, "screenshots"), "");
        var log = new Engine.Diagnostics.MemoryLog();
        var engine = new EngineHost(new EngineOptions { RethrowComponentErrors = true, Log = log });
        var notices = new RecordingNotices();
        // Set before the window opens, so the notices raised by the desktop land in this list.
        engine.SetService<Game.Platform.INoticeBoard>(notices);
        engine.Scenes.Add(new SceneDefinition("Blank", s => s.CreateObject("Nothing")));
        var settings = new DesktopSettings { Input = InputBindings.Defaults(), Display = new DisplaySettings { VSync = false } };
        using (var desktop = new DesktopHost(engine, settings, dir.Path, 320, 200, fullscreen: false, fixedDelta: 1f / 60f))
        {
            engine.Scenes.LoadScene("Blank");
            desktop.Step();
            // This capture goes through the hotkey, so its failure must reach the player as a
            // notice as well as the log.
            desktop.Script.Tap("Screenshot");
            // Step returns whether the window is still open, so each True here says that the
            // failed capture did not end the game.
            for (int i = 0; i < 3; i++) Assert.True(desktop.Step());
            // A capture nobody pressed F12 for fails in the log only.
            desktop.Renderer.RequestScreenshot("/proc/no-such-folder/shot.png");
            for (int i = 0; i < 3; i++) Assert.True(desktop.Step());
        }
        engine.Dispose();
        // Two captures fail but only the one from the hotkey gives a notice: one notice against
        // two log lines.
        var notice = Assert.Single(notices.Lines);
        Assert.Equal("Could not save the screenshot: 'screenshots' is a file, not a folder", notice);
        Assert.Equal(2, log.Lines.Count(l => l.Message.StartsWith("screenshot: could not save", StringComparison.Ordinal)));
        Assert.Equal(0, engine.ComponentErrorCount);
    }

    [DisplayFact]
    public void A_hotkey_pressed_in_any_tick_of_a_slow_frame_is_answered()
    {
        using var dir = new TempFolder();
        // Three simulation ticks a frame, as on a machine drawing at 20 frames a second: the tap falls in the first.
        var engine = new EngineHost(new EngineOptions { RethrowComponentErrors = true, SimulationStep = 1f / 60f });
        engine.Scenes.Add(new SceneDefinition("Blank", s => s.CreateObject("Nothing")));
        var settings = new DesktopSettings { Input = InputBindings.Defaults(), Display = new DisplaySettings { VSync = false } };
        using (var desktop = new DesktopHost(engine, settings, dir.Path, 320, 200, fullscreen: false, fixedDelta: 1f / 20f))
        {
            engine.Scenes.LoadScene("Blank");
            desktop.Step();
            var debug = Engine.Rendering.DebugShapes.Of(engine);
            Assert.False(debug.Enabled);
            // Each tap is given a single Step, so the switch must happen within the frame that
            // holds the key press. The second tap shows that the same key turns the view off
            // again.
            desktop.Script.Tap("DebugView");
            Assert.True(desktop.Step());
            Assert.True(debug.Enabled, "the debug view key was lost in a frame of several ticks");
            desktop.Script.Tap("DebugView");
            Assert.True(desktop.Step());
            Assert.False(debug.Enabled);
        }
        engine.Dispose();
    }

    /// <summary>
    /// Takes the place of the game's notice board and keeps the texts in the order shown, so that a
    /// test can count and compare them.
    /// </summary>
    private sealed class RecordingNotices : Game.Platform.INoticeBoard
    {
        public List<string> Lines { get; } = new();

        public void ShowNotice(string text) => Lines.Add(text);
    }

    /// <summary>
    /// Receives the button's click. BtnEvents is found by the name given in the UiHandler and takes
    /// a string because the handler passes the object's name. The test swaps Names for its own
    /// list, which it can read without finding the component.
    /// </summary>
    private sealed class NameReceiver : Component
    {
        public List<string> Names = new();
        public void BtnEvents(string name) => Names.Add(name);
    }
}
