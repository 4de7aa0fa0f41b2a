using System.Numerics;
using Dravenhollow.Content;
using Dravenhollow.Content.Procedural;
using Dravenhollow.Desktop.Rendering;
using Dravenhollow.Desktop.Window;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Input;
using Dravenhollow.Engine.Navigation;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game;
using Dravenhollow.Game.Autoplay;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Desktop.Tests;

/// <summary>
/// Level 0 played in a window as a new player would, with keys, mouse clicks and the move axes, taking a
/// screenshot at each moment worth seeing. The screenshots go to DRAVENHOLLOW_SHOTS when it names a folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameplayWindowTests
{
    private const float Dt = 0.04f;

    [DisplayFact]
    public void A_new_player_plays_level_zero_from_the_objective_to_the_medals()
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
            using var desktop = new DesktopHost(engine, settings, dir.Path, 1280, 720, fullscreen: false, fixedDelta: Dt);
            engine.Scenes.LoadScene(LaunchOptions.GamePlayScene);
            var p = new Session(desktop, shots);

            p.Run(2.5f);
            Assert.Equal(GeneralController.ObjectivePanel, p.Panel);
            Assert.StartsWith("Over the fence.", p.Board.model.general.panels[7].GetComponentInChildren<UITextTypeWriterObj>()!.txt.Value);
            p.Shot("01-objective");

            p.ClickWithMouse("Ok");
            p.Run(1f);
            Assert.Equal(GeneralController.CinematicPanel, p.Panel);
            p.Shot("02-intro");
            var intro = p.Level.StartingEffects.GetComponent<StartingEffect>()!;
            int shotBefore = intro.currentEffect;
            p.Tap("Space");
            Assert.Equal(shotBefore + 1, intro.currentEffect);
            p.Run(0.5f);
            p.Shot("03-intro-skipped");
            p.Tap("Space");
            p.Tap("Space");
            p.RunUntil(() => p.Panel == GeneralController.ControlsPanel, 5f, "the controls never came after the intro");
            p.Run(0.5f);
            p.Shot("04-play");

            // He walks the front yard; this play-through is about the flow, so he stays indoors (his own
            // tests and the built-in players' runs cover being seen and caught).
            p.Board.model.general.Enemy.SetActive(false);

            p.WalkTo(p.Destination(0));
            p.RunUntil(() => p.Level.currentDestination == 1, 2f, "the driveway did not complete");
            p.WalkTo(p.Destination(1));
            p.RunUntil(() => p.Level.currentDestination == 2, 2f, "the porch did not complete");
            p.Run(4.5f);

            var door = p.Destination(3);
            p.WalkTo(door);
            p.Face(door + new Vector3(0f, 0f, 3f));
            Assert.True(p.Hints.HintBox.ActiveSelf, "the locked door showed no hint");
            Assert.Equal(DoorScript.KeyRefusal, p.Hints.hintText.Value);
            Assert.False(p.Board.model.general.OpenButton.SceneObject.ActiveSelf, "the door offered to open without the key");
            p.Shot("05-door-refused");
            p.Run(4f);

            var pot = p.Destination(2);
            p.WalkTo(pot, within: 0.6f);
            p.Run(0.2f);
            Assert.True(p.Board.model.general.pickbtn.ActiveSelf, "standing by the pot offered no pick-up");
            p.Face(pot + new Vector3(0f, 0f, 0.5f));
            p.Pitch(15f);
            p.Shot("06-key");
            p.Pitch(-15f);
            p.Tap("F");
            p.Run(0.2f);
            Assert.Equal(3, p.Level.currentDestination);

            p.WalkTo(door);
            p.Run(0.2f);
            Assert.True(p.Board.model.general.OpenButton.SceneObject.ActiveSelf, "the door did not offer to open with the key");
            p.Face(door + new Vector3(0f, 0f, 3f));
            p.Shot("07-open-offered");
            p.Tap("F");
            Assert.Equal(4, p.Level.currentDestination);
            p.Run(0.8f);
            p.Shot("08-door-open");

            p.Tap("Escape");
            Assert.Equal(GeneralController.PausePanel, p.Panel);
            Assert.Equal(0f, engine.Clock.Scale);
            p.Run(0.5f);
            p.Shot("09-pause");
            p.ClickWithMouse("Resume");
            Assert.Equal(GeneralController.ControlsPanel, p.Panel);
            Assert.Equal(1f, engine.Clock.Scale);

            p.WalkTo(p.Destination(4));
            p.Run(1.2f);
            Assert.Equal(GeneralController.CinematicPanel, p.Panel);
            p.Shot("10-moment");
            p.RunUntil(() => p.Panel == GeneralController.ControlsPanel, 8f, "the controls never came back after the scripted moment");
            p.Run(0.5f);
            p.Shot("11-hall");

            p.WalkTo(p.Destination(5));
            p.Run(1f);
            p.Shot("12-ending");
            p.RunUntil(() => p.Panel == GeneralController.CompletePanel, 15f, "the level-complete panel never came");
            p.Run(0.5f);
            p.Shot("13-win");
            int medals = p.Board.model.general.timer.currentMedals;
            Assert.InRange(medals, 1, 3);
            Assert.Equal(medals, engine.Prefs.GetInt(PrefKeys.Star(0)));
            Assert.Equal(250, engine.Prefs.GetInt(PrefKeys.Cash));
            Assert.Equal(1, engine.Prefs.GetInt(PrefKeys.Level));
            Assert.All(p.Taken, shot =>
            {
                var stats = ImageStats.Of(shot);
                Assert.True(stats is { DistinctColors: > 500 }, $"{shot} is blank or flat");
            });
        }
        finally
        {
            engine.Dispose();
            GameStatics.Reset();
        }
    }

    /// <summary>Steps of a play session in the window: time passing, keys, mouse clicks, walking, screenshots.</summary>
    private sealed class Session(DesktopHost desktop, string shots)
    {
        public List<string> Taken { get; } = new();
        public Game.Game Board => desktop.Engine.FindObjectOfType<Game.Game>()!;
        public LevelView Level => Board.model.level.CurrentLevelInfo!;
        public HintModel Hints => Board.model.hints;
        public int Panel => Array.FindIndex(Board.model.general.panels, o => o.ActiveSelf);

        public void Run(float seconds)
        {
            for (int i = 0; i < (int)MathF.Ceiling(seconds / Dt); i++) desktop.Step();
        }

        public void RunUntil(Func<bool> done, float seconds, string why)
        {
            for (int i = 0; i < (int)(seconds / Dt) && !done(); i++) desktop.Step();
            Assert.True(done(), why);
        }

        /// <summary>A key pressed for one frame (the frame after is stepped too).</summary>
        public void Tap(string key)
        {
            desktop.Script.Tap(key);
            desktop.Step();
            desktop.Step();
        }

        public void ClickWithMouse(string button)
        {
            desktop.Step();
            var target = desktop.Engine.Scenes.ActiveScene!.AllObjects().Where(o => o.ActiveInHierarchy)
                .Select(o => o.GetComponent<Button>()).First(b => b is not null && b.Name == button)!;
            desktop.Window.MoveMouseTo(target.GetComponent<UiRect>()!.ScreenRect.Center);
            desktop.Step();
            desktop.Script.Hold(UiActions.Pointer);
            desktop.Step();
            desktop.Script.Release(UiActions.Pointer);
            desktop.Step();
        }

        /// <summary>Turns the view towards a point with the mouse, standing still.</summary>
        public void Face(Vector3 target)
        {
            var body = RoutePlayer.WalkingBody(Board.model.general.player_vehicles[0]);
            for (int i = 0; i < (int)(3f / Dt); i++)
            {
                var (_, _, turn) = RoutePlayer.Steer(body, target);
                if (MathF.Abs(turn) < 0.5f) break;
                desktop.Script.MoveMouse(new Vector2(turn, 0f));
                desktop.Step();
            }
        }

        /// <summary>Looks down (positive) or up by moving the mouse over a few frames.</summary>
        public void Pitch(float pixelsPerFrame, int frames = 8)
        {
            for (int i = 0; i < frames; i++)
            {
                desktop.Script.MoveMouse(new Vector2(0f, pixelsPerFrame));
                desktop.Step();
            }
            Run(0.3f);
        }

        /// <summary>Where a destination of the current level stands (its index in the route).</summary>
        public Vector3 Destination(int index) => Level.Destinations.GetChild(index).Position;

        /// <summary>Walks to a point along the navigation mesh's path, steering with the move axes and the mouse.</summary>
        public void WalkTo(Vector3 target, float within = 0.3f)
        {
            var body = RoutePlayer.WalkingBody(Board.model.general.player_vehicles[0]);
            var path = new NavMeshPath();
            for (int i = 0; i < (int)(30f / Dt); i++)
            {
                var flat = body.Position - target;
                flat.Y = 0f;
                if (flat.Length() < within || !body.SceneObject.ActiveInHierarchy) break;
                var (h, v, turn) = RoutePlayer.Steer(body, NextCorner(body.Position, target, path));
                desktop.Script.SetAxis("Horizontal", h);
                desktop.Script.SetAxis("Vertical", v);
                desktop.Script.MoveMouse(new Vector2(turn, 0f));
                desktop.Step();
            }
            desktop.Script.SetAxis("Horizontal", 0f);
            desktop.Script.SetAxis("Vertical", 0f);
            desktop.Step();
        }

        private Vector3 NextCorner(Vector3 from, Vector3 target, NavMeshPath path)
        {
            var mesh = NavigationSystem.Of(desktop.Engine).Mesh;
            if (mesh.IsEmpty || !mesh.CalculatePath(from, target, path) || path.Status == NavMeshPathStatus.Invalid) return target;
            for (int i = 1; i < path.Corners.Count; i++)
            {
                var d = path.Corners[i] - from;
                d.Y = 0f;
                if (d.LengthSquared() > 0.35f * 0.35f) return i == path.Corners.Count - 1 ? target : path.Corners[i];
            }
            return target;
        }

        public void Shot(string name)
        {
            string path = Path.Combine(shots, name + ".png");
            desktop.Renderer.RequestScreenshot(path);
            desktop.Step();
            Taken.Add(path);
        }
    }
}
