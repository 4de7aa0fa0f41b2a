/*
 * Walks the showcase's player in a hosted window, first in first person and then in third person,
 * and checks both the scene's state and the pictures drawn. The one test builds the engine,
 * registers assets and scenes, and opens a DesktopHost that advances 1/60 s per step. Input is set
 * on the desktop's script and frames are then stepped by hand, so every check reads the state some
 * frames after the input that caused it.
 */
using System.Numerics;
using Dravenhollow.Content;
using Dravenhollow.Content.Procedural;
using Dravenhollow.Desktop.Rendering;
using Dravenhollow.Desktop.Window;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Input;
using Dravenhollow.Game.PlayerCamera;
using Dravenhollow.Kit.Input;

namespace Dravenhollow.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class ShowcaseWalkTests
{
    [DisplayFact]
    public void The_player_walks_the_showcase_in_first_person_and_in_third_person_and_both_views_are_drawn()
    {
        using var dir = new TempFolder();
        var engine = new EngineHost(new EngineOptions { RethrowComponentErrors = true });
        StandardAssets.Register(engine.Assets);
        ContentLibrary.Load().RegisterScenes(engine);
        var settings = new DesktopSettings { Input = InputBindings.Defaults(), Display = new DisplaySettings { VSync = false } };
        using (var desktop = new DesktopHost(engine, settings, dir.Path, 1280, 720, fullscreen: false, fixedDelta: 1f / 60f))
        {
            engine.Scenes.LoadScene("ShowcaseWalk");
            void Step(int frames) { for (int i = 0; i < frames; i++) desktop.Step(); }
            // A request alone saves nothing: the step after it draws the frame that is captured.
            // Each shot therefore moves the game on by one more frame, with the held axes still
            // applied.
            string Shot(string name)
            {
                string path = Path.Combine(dir.Path, name + ".png");
                desktop.Renderer.RequestScreenshot(path);
                desktop.Step();
                Assert.True(File.Exists(path), $"no screenshot at {path}");
                return path;
            }
            // One second of frames lets the scene settle before the start position is noted.
            Step(60);
            var body = engine.Find("Player/FPS Player")!.Transform;
            var rig = engine.Find("Player/Camera Pivot/Main Camera")!.GetComponent<CameraControl>()!;
            var start = body.Position;

            desktop.Script.SetAxis(InputNames.Vertical, 1f);
            // With the shot's own step the walk lasts 31 frames, about 0.52 s, so passing 0.6
            // units needs an average of roughly 1.2 units a second.
            Step(30);
            var firstPerson = Shot("first-person");
            desktop.Script.SetAxis(InputNames.Vertical, 0f);
            Assert.True(Vector3.Distance(start, body.Position) > 0.6f, "the player did not walk");
            Assert.InRange(rig.Transform.Position.Y - body.Position.Y, 1.45f, 1.75f);
            Assert.False(rig.PlayerCharacterObj!.Transform.GetChild(0).SceneObject.ActiveSelf, "the body model should be hidden in first person");

            desktop.Script.Tap(InputNames.CameraToggle);
            Step(120);
            desktop.Script.SetAxis(InputNames.Vertical, 1f);
            Step(20);
            var thirdPerson = Shot("third-person");
            Assert.True(rig.thirdPersonActive, "the toggle should switch to third person");
            Assert.True(rig.PlayerCharacterObj.Transform.GetChild(0).SceneObject.ActiveSelf, "the body model should show in third person");
            // Measured from 1.5 above the body's origin, near the first-person eye height checked
            // earlier, so a camera still at the head fails.
            Assert.True(Vector3.Distance(rig.Transform.Position, body.Position + Vector3.UnitY * 1.5f) > 0.8f, "the third-person camera should stand off the player");

            foreach (var shot in new[] { firstPerson, thirdPerson })
            {
                var stats = ImageStats.Of(shot)!.Value;
                Assert.True(stats.DistinctColors > 2000, $"{Path.GetFileName(shot)} has only {stats.DistinctColors} colours");
                Assert.InRange(stats.MeanLuminance, 0.06f, 0.6f);
            }
        }
        engine.Dispose();
    }
}
