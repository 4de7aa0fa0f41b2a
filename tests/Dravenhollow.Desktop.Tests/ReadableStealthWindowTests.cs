using System.Numerics;
using Dravenhollow.Content;
using Dravenhollow.Content.Procedural;
using Dravenhollow.Desktop.Window;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Input;
using Dravenhollow.Engine.Rendering;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Npc;

namespace Dravenhollow.Desktop.Tests;

/// <summary>
/// The neighbour's mark in each of its states, three captions at once and the failed panel's card, drawn in
/// the shipped first night at two window sizes. Only the frames looked at are drawn; the rest run without
/// the renderer. The screenshots go to DRAVENHOLLOW_SHOTS when it names a folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ReadableStealthWindowTests
{
    private const float Dt = 0.04f;

    [DisplayFact]
    public void His_mark_the_captions_and_the_card_are_drawn_at_both_window_sizes()
    {
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) }) Draw(w, h);
    }

    private static void Draw(int width, int height)
    {
        using var dir = new TempFolder();
        string shots = Environment.GetEnvironmentVariable("DRAVENHOLLOW_SHOTS") is { Length: > 0 } s ? s : Path.Combine(dir.Path, "shots");
        Directory.CreateDirectory(shots);
        GameStatics.Reset();
        var engine = new EngineHost(new EngineOptions { RethrowComponentErrors = true, PreferencesPath = Path.Combine(dir.Path, "prefs") });
        try
        {
            StandardAssets.Register(engine.Assets);
            ContentLibrary.Load().RegisterScenes(engine);
            new LaunchOptions { StartScene = LaunchOptions.GamePlayScene }.Install(engine);
            var settings = new DesktopSettings { Input = InputBindings.Defaults(), Display = new DisplaySettings { VSync = false } };
            using var desktop = new DesktopHost(engine, settings, dir.Path, width, height, fullscreen: false, fixedDelta: Dt);
            engine.Scenes.LoadScene(LaunchOptions.GamePlayScene);
            var renderer = engine.Renderer;
            void Run(float seconds)
            {
                engine.Renderer = null;
                for (int i = 0; i < (int)MathF.Ceiling(seconds / Dt); i++) desktop.Step();
                engine.Renderer = renderer;
            }
            string tag = $"{width}x{height}";
            void Shot(string name)
            {
                desktop.Renderer.RequestScreenshot(Path.Combine(shots, $"{name}-{tag}.png"));
                desktop.Step();
            }
            Game.Game Board() => engine.FindObjectOfType<Game.Game>()!;

            Run(2.5f);
            Board().controller.general.btnEvents("Ok");
            // The intro plays itself out.
            for (int i = 0; i < 300 && Array.FindIndex(Board().model.general.panels, o => o.ActiveSelf) != GeneralController.ControlsPanel; i++) Run(0.2f);
            Assert.Equal(GeneralController.ControlsPanel, Array.FindIndex(Board().model.general.panels, o => o.ActiveSelf));
            // The night opens at the wheel: its two drive legs are passed over, so the player stands on foot.
            Board().controller.level.ActivateNextDestinationPoint();
            Board().controller.level.ActivateNextDestinationPoint();
            Run(1.5f);

            // He stands 6 m ahead of the view, his routines stopped: the test sets what his perception holds.
            var ai = Board().model.general.Enemy.GetComponent<AI>()!;
            var record = ai.GetComponent<PerceptionRecord>()!;
            var mark = engine.FindObjectOfType<AwarenessIndicator>()!;
            Run(0.5f);
            ai.StopAllRoutines();
            var eye = Camera.Main(engine)!.Transform;
            var ahead = Vector3.Normalize(eye.Forward with { Y = 0f });
            var feet = ai.Transform.Position with { X = eye.Position.X + ahead.X * 6f, Z = eye.Position.Z + ahead.Z * 6f };
            ai.Transform.Position = feet;
            ai.target = ai.playerTransform;
            Run(0.2f);
            Assert.Equal(AwarenessState.None, mark.Shown.State);

            ai.heardPlayer = true;
            ai.timeout = engine.Clock.Time + AI.PursuitTime;
            Run(0.5f);
            Assert.Equal(AwarenessState.Suspicious, mark.Shown.State);
            Shot("mark-1-suspicious");

            Run(1.9f);
            Assert.Equal(AwarenessState.Searching, mark.Shown.State);
            Shot("mark-2-searching");

            ai.targetVisible = true;
            Run(0.2f);
            Assert.Equal(AwarenessState.Chasing, mark.Shown.State);
            Shot("mark-3-chasing");

            // Off to the side behind the view, the mark waits at the screen's edge.
            var right = Vector3.Normalize(eye.Right with { Y = 0f });
            ai.Transform.Position = feet with { X = eye.Position.X + right.X * 4f - ahead.X * 3f, Z = eye.Position.Z + right.Z * 4f - ahead.Z * 3f };
            Run(0.1f);
            Shot("mark-4-off-screen");

            // Three sounds at once: his step on his left, his voice ahead, a door behind on the right.
            ai.Transform.Position = feet;
            var captions = engine.FindObjectOfType<SoundCaptions>()!;
            var scene = engine.Scenes.ActiveScene!;
            AudioSource Source(string name, Vector3 at)
            {
                var o = scene.CreateObject(name);
                o.Transform.Position = at;
                var src = o.AddComponent<AudioSource>();
                src.SpatialBlend = 1f;
                return src;
            }
            var here = eye.Position;
            Source("Steps", here - right * 5f).PlayOneShot(new AudioClip("NeighbourStep1", new float[4000]));
            Source("Voice", here + ahead * 6f).PlayOneShot(new AudioClip("NeighbourGetOut", new float[40000]));
            Source("Door", here + right * 3f - ahead * 4f).PlayOneShot(new AudioClip("DoorCreak", new float[20000]));
            Run(0.1f);
            Assert.Equal(3, captions.Shown.Count);
            Shot("captions-three");

            // His blow ends the night: the failed panel with its card.
            record.Ended(NightEnd.Blow, 1.4f);
            Board().controller.general.GameOver();
            for (int i = 0; i < 200 && Array.FindIndex(Board().model.general.panels, o => o.ActiveSelf) != GeneralController.FailedPanel; i++) Run(0.2f);
            Run(0.5f);
            var card = engine.FindObjectOfType<WhyCaughtCard>()!;
            Assert.StartsWith("Caught by his blow at 1.4 m", card.Lines.Cause);
            Assert.Contains("m away", card.Lines.Facts);
            Shot("card");
        }
        finally
        {
            engine.Dispose();
            GameStatics.Reset();
        }
    }
}
