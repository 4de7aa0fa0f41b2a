/*
 * Builds the scene that the gameplay tests run in and hands out direct references to its parts.
 * Build creates the board first, with the records, controllers and level parent, because the
 * buttons and sliders made afterwards name the controllers as their targets. The UI and the sounds
 * follow, then the player, the neighbour and the catch scene. Tests then add levels in play order
 * and fill them with destinations and sequences. A counter shared by the zone helpers keeps
 * trigger boxes apart, so zones must be made through those helpers.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Animation;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Game.Tests.Gameplay;

/// <summary>
/// A small gameplay scene built in code: the board with every record and controller, the eight panels, the
/// clock, hint and cash boxes, sound sources, a player, a neighbour and a catch scene. Levels, destinations,
/// sequences and zones are added by the test.
/// </summary>
public sealed class GameplayScene
{
    /// <summary>
    /// The fields are null until BuildBoard fills them, so an instance has to come from Build and
    /// not from the constructor.
    /// </summary>
    public Scene Scene = null!;
    public Game Board = null!;
    public GeneralModel General = null!;
    public LevelModel LevelModel = null!;
    public HintModel Hints = null!;
    public SoundModel Sounds = null!;
    public UIModel Ui = null!;
    public GeneralController Flow = null!;
    public LevelController Route = null!;
    public SoundController Sound = null!;
    public HintController Hint = null!;
    public Timer Clock = null!;
    public SceneObject[] Panels = null!;
    public SceneObject Player = null!;
    public Collider PlayerCollider = null!;
    public SceneObject Neighbour = null!;
    public Collider NeighbourCollider = null!;
    public Transform LevelsParent = null!;
    public Animator Fade = null!;

    /// <summary>
    /// An inactive object is switched off before it is returned, so components that a caller adds
    /// go onto an object that is already hidden.
    /// </summary>
    private SceneObject Obj(string name, Transform? parent = null, bool active = true)
    {
        var o = Scene.CreateObject(name, parent);
        if (!active) o.SetActive(false);
        return o;
    }

    private Text NewText(string name, Transform parent) => Obj(name, parent).AddComponent<Text>();

    /// <summary>
    /// The samples are all zero, so the clip is silent; the tests look only at which clip a source
    /// holds and whether it plays.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[2205]);

    private AudioSource Source(string name, Transform parent, AudioClip? clip = null)
    {
        var s = Obj(name, parent).AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    public static GameplayScene Build(Scene scene)
    {
        // The scene has to be set before BuildBoard runs, because every object is created in it.
        var b = new GameplayScene { Scene = scene };
        b.BuildBoard();
        return b;
    }

    private void BuildBoard()
    {
        var root = Obj("Game");
        Board = root.AddComponent<Game>();
        var model = Obj("Model", root.Transform);
        Board.model = model.AddComponent<Model>();
        // The chained assignments put the same component on the board, where the game finds it,
        // and in this class, where the tests find it. Both must go on pointing at one object.
        Board.model.general = General = Obj("General", model.Transform).AddComponent<GeneralModel>();
        Board.model.level = LevelModel = Obj("Level", model.Transform).AddComponent<LevelModel>();
        Board.model.hints = Hints = Obj("Hints", model.Transform).AddComponent<HintModel>();
        Board.model.sounds = Sounds = Obj("Sounds", model.Transform).AddComponent<SoundModel>();
        Board.model.ui = Ui = Obj("Ui", model.Transform).AddComponent<UIModel>();

        var controllers = Obj("Controller", root.Transform);
        Board.controller = controllers.AddComponent<Controller>();
        Board.controller.general = Flow = Obj("General", controllers.Transform).AddComponent<GeneralController>();
        Board.controller.level = Route = Obj("Level", controllers.Transform).AddComponent<LevelController>();
        Board.controller.sound = Sound = Obj("Sound", controllers.Transform).AddComponent<SoundController>();
        Board.controller.camera = Obj("Camera", controllers.Transform).AddComponent<CameraController>();
        Board.controller.hint = Hint = Obj("Hint", controllers.Transform).AddComponent<HintController>();

        var view = Obj("View", root.Transform);
        Board.view = view.AddComponent<View>();
        var levels = Obj("Levels", view.Transform);
        Board.view.level = levels.AddComponent<Dravenhollow.Game.Core.Levels>();
        // The game picks a level by its child index under this parent, so nothing but levels may
        // be added here.
        LevelsParent = levels.Transform;

        // Must come after the controllers: the buttons and sliders take Flow.SceneObject and
        // Sound.SceneObject as their targets.
        BuildUi();
        BuildSounds();

        Player = Obj("Player");
        // Tags come from the constants of DoorScript, so the scene follows if their text changes.
        Player.Tag = DoorScript.PlayerTag;
        PlayerCollider = Player.AddComponent<CapsuleCollider>();
        // The scene has no floor, so with gravity on the body would fall away from the zones,
        // which all stand at height 0.
        Player.AddComponent<CharacterMotor>().UseGravity = false;
        // A single entry, so index 0 is the only car a test can play; a higher selection exercises
        // the fallback.
        General.player_vehicles = new[] { Player };
        General.MyPlayer = Player;

        Neighbour = Obj("Neighbour");
        Neighbour.Tag = DoorScript.FleshTag;
        NeighbourCollider = Neighbour.AddComponent<CapsuleCollider>();
        Neighbour.AddComponent<CharacterMotor>().UseGravity = false;
        General.Enemy = Neighbour;
        // Hidden until a catch moves it to EnemyPosition and shows it.
        General.threat = Obj("Threat", active: false);
        General.EnemyPosition = Obj("ThreatPosition").Transform;
        // Kept away from the origin, so a test can tell a threat that was moved from one that
        // stayed put.
        General.EnemyPosition.Position = new Vector3(3, 0, 4);
        General.mainCameraFlash = Obj("Flash");
        // Ten lines for the indexes 0 to 9, enough for the tests with ten levels. The index in the
        // text shows which line was picked.
        General.objectives = Enumerable.Range(0, 10).Select(i => $"Objective of level {i}").ToArray();
    }

    private void BuildUi()
    {
        var canvas = Obj("Canvas");
        canvas.AddComponent<Canvas>();
        var c = canvas.Transform;
        // The order is the panel index used by GeneralController and by the tests: Controls is 0,
        // Complete is 2, Objective is 7. Moving a name here would make each index show the wrong
        // panel.
        string[] names = { "Controls", "Pause", "Complete", "Failed", "TimeUp", "Final", "Cinematic", "Objective" };
        Panels = names.Select(n => Obj(n, c, active: false)).ToArray();
        General.panels = Panels;
        // Pairs a panel index with a button name. The name is also the command sent to btnEvents,
        // so it must match a case there. Restart stands on both the complete and the failed panel.
        foreach (var (panel, button) in new[] { (7, "Ok"), (1, "Resume"), (0, "Pause"), (2, "Next"), (2, "Restart"), (3, "Restart"), (4, "Home") })
            AddFlowButton(Panels[panel].Transform, button);

        // The clock runs on its own object; its texts are on the play screen.
        var clockObj = Obj("Clock", c);
        Clock = clockObj.AddComponent<Timer>();
        Clock.timerText = NewText("TimerText", clockObj.Transform);
        Clock.DialogueTimeText = NewText("DialogueTime", clockObj.Transform);
        Clock.Medals = Enumerable.Range(0, 3).Select(i => Obj("Medal" + i, clockObj.Transform)).ToArray();
        // These medals belong to the complete panel and the ones above to the clock, so the two
        // sets are shown and hidden apart.
        Clock.DialogueMedals = Enumerable.Range(0, 3).Select(i => Obj("DialogueMedal" + i, Panels[2].Transform)).ToArray();
        General.timer = Clock;

        var open = Obj("OpenButton", Panels[0].Transform, active: false).AddComponent<Button>();
        // The handler is looked up by the method's name on the target object; nameof turns a
        // rename into a compile error instead of a dead button.
        open.OnClick.Add(new UiHandler { Target = Flow.SceneObject, Method = nameof(GeneralController.OpenIt) });
        General.OpenButton = open;
        // Hangs on the canvas and not on a panel, so switching panels leaves it alone and the flow
        // has to show it. It calls StopEffect directly and does not go through btnEvents.
        General.skipButton = Obj("Skip", c, active: false);
        General.skipButton.AddComponent<Button>().OnClick.Add(new UiHandler { Target = Flow.SceneObject, Method = nameof(GeneralController.StopEffect) });
        General.pickbtn = Obj("Pick", Panels[0].Transform, active: false);
        General.RateUsDialogue = Obj("RateUs", c, active: false);
        // A child of the time-up panel, so it can be seen only while that panel is on, whatever
        // its own state.
        General.RewardVideoPanel = Obj("RewardVideo", Panels[4].Transform, active: false);
        General.ScreenObjText = NewText("ObjectiveLine", Panels[0].Transform);
        // Both fields share one text, so a line written through either shows in the other.
        General.objText = General.ScreenObjText;
        General.GamePlayCash = NewText("Cash", Panels[0].Transform);
        General.GamePlayTotalCash = NewText("TotalCash", Panels[0].Transform);
        // The names Earned and Total come back on the failed and time-up panels, so the tests
        // reach these texts through the fields and not by name.
        General.EarnedCashComplete = NewText("Earned", Panels[2].Transform);
        General.TotalCashComplete = NewText("Total", Panels[2].Transform);
        General.EarnedCashFailed = NewText("Earned", Panels[3].Transform);
        General.TotalCashFailed = NewText("Total", Panels[3].Transform);
        General.EarnedCashTimeUp = NewText("Earned", Panels[4].Transform);
        General.TotalCashTimeUp = NewText("Total", Panels[4].Transform);

        LevelModel.levelCompleteText = NewText("CompleteExtra", Panels[2].Transform);
        LevelModel.levelFailedText = NewText("FailedExtra", Panels[3].Transform);
        var fade = Obj("Fade", c, active: false);
        Fade = fade.AddComponent<Animator>();
        LevelModel.FadeInAndOut = Fade;

        // The hint and cash boxes lie on the canvas outside the panels, so a panel change does not
        // hide them; the end of the night has to.
        var hint = Obj("HintBox", c, active: false);
        Hints.HintBox = hint;
        Hints.hintText = NewText("Text", hint.Transform);
        var cash = Obj("CashBox", c, active: false);
        Hints.CashBox = cash;
        Hints.CashBoxText = NewText("Text", cash.Transform);

        // The writer and its text sit on the same object in the objective panel, where a test
        // finds the writer by searching the panel's children.
        var typed = Obj("Typed", Panels[7].Transform).AddComponent<UITextTypeWriterObj>();
        typed.txt = typed.SceneObject.AddComponent<Text>();

        var settings = Obj("Settings", Panels[1].Transform);
        Ui.musics = Obj("Music", settings.Transform).AddComponent<Slider>();
        // The sliders report to the sound controller by method name, as the buttons do to the flow
        // controller.
        Ui.musics.OnValueChanged.Add(new UiHandler { Target = Sound.SceneObject, Method = nameof(SoundController.onMusicVolumeChange) });
        Ui.sounds = Obj("Sound", settings.Transform).AddComponent<Slider>();
        Ui.sounds.OnValueChanged.Add(new UiHandler { Target = Sound.SceneObject, Method = nameof(SoundController.onSoundVolumeChange) });
    }

    private void AddFlowButton(Transform panel, string name)
    {
        var b = Obj(name, panel).AddComponent<Button>();
        // PassObjectName hands the object's name to btnEvents as its argument, which is how one
        // method serves all these buttons.
        b.OnClick.Add(new UiHandler { Target = Flow.SceneObject, Method = nameof(GeneralController.btnEvents), PassObjectName = true });
    }

    private void BuildSounds()
    {
        var audio = Obj("Audio").Transform;
        Sounds.GamePlay = Clip("gameplay");
        Sounds.PauseMenu = Clip("pause");
        Sounds.LevelComplete = Clip("complete");
        Sounds.LevelFailed = Clip("failed");
        Sounds.ButtonClick = Clip("click");
        Sounds.ObjectiveMenu = Clip("objective");
        Sounds.OtherClip1 = Clip("other1");
        Sounds.OtherClip2 = Clip("other2");
        // Sources start without a clip, so a clip found on one later was put there by the game.
        Sounds.CameraSource = Source("Camera", audio);
        Sounds.PanelsSource = Source("Panels", audio);
        Sounds.LevelsSource = Source("Levels", audio);
        Sounds.ButtonSource = Source("Button", audio);
        Sounds.TikTikSource = Source("TikTik", audio);
        Sounds.OtherSource1 = Source("Other1", audio);
        // The exception: this source has its clip from the start.
        Sounds.OtherSource2 = Source("Other2", audio, Clip("creak"));
    }

    // --- levels ---------------------------------------------------------------------------------------

    /// <summary>Adds a level object (hidden, as saved) with its start point, route parent and times.</summary>
    public LevelView AddLevel(float total = 180f, float oneStar = 120f, float twoStar = 60f)
    {
        // Taken before the new child is added, so the first level gets 0 and the names follow the
        // child indexes.
        int index = LevelsParent.ChildCount;
        var level = Obj("Level" + index, LevelsParent, active: false);
        var lv = level.AddComponent<LevelView>();
        lv.StartingPoint = Obj("Start", level.Transform).Transform;
        // The start point and the neighbour's place lie apart from each other and from the zones:
        // the first zone reaches from x 9 to 11 and z -1 to 1, while the neighbour's place is at x
        // 10, z 10.
        lv.StartingPoint.Position = new Vector3(0, 0, -5);
        lv.Destinations = Obj("Destinations", level.Transform).Transform;
        lv.EnemyPosition = Obj("EnemyStart", level.Transform).Transform;
        lv.EnemyPosition.Position = new Vector3(10, 0, 10);
        lv.TotalTime = total;
        lv.OneStarDeductionTime = oneStar;
        lv.TwoStarDeductionTime = twoStar;
        return lv;
    }

    /// <summary>Adds a destination point (hidden, as saved), with a zone unless it is completed otherwise.</summary>
    public DestinationInfo AddDestination(LevelView lv, string name, bool zone = true)
    {
        // The order of calls is the order of the route, because destinations are taken as children
        // of this parent.
        var point = Obj(name, lv.Destinations, active: false);
        var d = point.AddComponent<DestinationInfo>();
        // Without a zone the point has neither a trigger box nor the completing component, so the
        // test must move the route on in another way.
        if (zone)
        {
            AddTrigger(point);
            point.AddComponent<LevelCompleteTrigger>();
        }
        // The name doubles as the objective line, so a test can read from the screen which
        // destination is current.
        d.ObjText = name;
        return d;
    }

    /// <summary>Adds an effect sequence to a level: the starting one active inside it, the ending one hidden.</summary>
    public StartingEffect AddSequence(LevelView lv, bool starting, params float[] times)
    {
        // The intro is active but sits inside a hidden level, so it comes alive when the level is
        // shown; the ending waits until something activates it, such as the last destination.
        var seq = Obj(starting ? "Intro" : "Ending", lv.SceneObject.Transform, active: starting);
        var e = seq.AddComponent<StartingEffect>();
        e.isStartingEffect = starting;
        // One hidden shot is made per time, which keeps both arrays the same length: times 1 and 1
        // give Shot0 and Shot1, two seconds in all.
        e.Effects = times.Select((_, i) => (SceneObject?)Obj("Shot" + i, seq.Transform, active: false)).ToArray();
        e.timeToActive = times;
        // A level holds one sequence of each kind, so adding another of the same kind replaces the
        // link to the earlier one.
        if (starting) lv.StartingEffects = seq;
        else lv.EndingEffects = seq;
        return e;
    }

    /// <summary>A door (tagged with its kind, with its animation controller and solid collider) and its zone.</summary>
    public (DoorScript Zone, Animator Door, Collider Solid) AddDoor(string tag, Transform? parent = null)
    {
        var door = Obj("Door-" + tag, parent);
        // The tag goes on the door itself and not on its zone, which stays untagged.
        door.Tag = tag;
        var anim = door.AddComponent<Animator>();
        var solid = door.AddComponent<MeshCollider>();
        var zone = Obj("DoorZone-" + tag, parent);
        AddTrigger(zone);
        // Must follow AddTrigger, which gives the zone its place. Half a metre along z keeps the
        // door's origin inside the box, which reaches one metre each way.
        door.Transform.Position = zone.Transform.Position + new Vector3(0, 0, 0.5f);
        var script = zone.AddComponent<DoorScript>();
        // The animator is on another object than the script, so the link is set by hand.
        script.anim = anim;
        return (script, anim, solid);
    }

    /// <summary>
    /// Counts the zones of this scene, with destinations, doors and single zones all drawing from
    /// it.
    /// </summary>
    private int _zones;

    // Each zone gets a place of its own, ten metres apart, so that a body is in one zone at a time.
    private void AddTrigger(SceneObject zone)
    {
        // The counter rises before use, so the first zone stands at x 10, the second at 20, and
        // none at the origin. It overwrites any earlier place, so a test that wants another must
        // move the zone afterwards.
        zone.Transform.Position = new Vector3(10f * ++_zones, 0f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        // A trigger reports a body that enters without blocking it.
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 2f, 2f);
        // With a height of 2 and the centre at 1, the box reaches from 0 to 2, standing on the
        // ground instead of half below it.
        box.Center = new Vector3(0f, 1f, 0f);
    }

    /// <summary>
    /// The tag and the box are in place before T is added, so T finds both from its first moment.
    /// </summary>
    public T AddZone<T>(string name, string tag = SceneObject.Untagged) where T : Component, new()
    {
        var zone = Obj(name);
        zone.Tag = tag;
        AddTrigger(zone);
        return zone.AddComponent<T>();
    }
}
