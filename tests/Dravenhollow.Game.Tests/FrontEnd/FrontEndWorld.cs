/*
 * Builds a headless engine host on which the front-end screens can be tested. The constructor
 * clears the game's shared fields, seeds a preference file in a folder of its own, registers fake
 * services and adds one builder per scene. A test then opens a scene by name, drives the
 * components in it and reads the outcome from the fakes, the preferences and the lookup helpers.
 * Builders run when their scene loads, so ConfigureAds and GamePlayBuildSteps can still be set
 * after construction. The object names and nesting made here matter, because helpers and tests
 * find objects by path.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.App;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Rendering;
using Dravenhollow.Engine.Storage;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Ads;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.FrontEnd;
using Dravenhollow.Game.LevelTasks;
using Dravenhollow.Game.Platform;
using Dravenhollow.Game.Tests.Ads;
using Dravenhollow.Game.Tests.Gameplay;

namespace Dravenhollow.Game.Tests.FrontEnd;

/// <summary>
/// A headless game with the front-end scenes built in code (only the objects the screens use), fake ad
/// networks and a fresh data folder. Resets the shared fields first: a fresh process.
/// </summary>
internal sealed class FrontEndWorld : IDisposable
{
    /// <summary>
    /// Indexed by car number, in the order of the shop's carModels: car 0 is free and car 4 costs
    /// the most.
    /// </summary>
    public static readonly int[] Prices = { 0, 2000, 4000, 7000, 10000 };

    /// <summary>
    /// The GUID gives each world its own folder, so two worlds never read or delete each other's
    /// preferences.
    /// </summary>
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "dh-frontend-" + Guid.NewGuid().ToString("N"));
    public readonly FakePrimaryNetwork Primary = new();
    public readonly FakeVideoNetwork Video = new();
    public readonly FakeShareSheet Share = new();
    public readonly RecordingAnalytics Analytics = new();
    public readonly MemoryLog Log = new();
    public readonly HeadlessHost Host;

    /// <param name="stored">Values a previous run left in the preference store.</param>
    /// <param name="networks">Whether ad networks are installed at all.</param>
    /// <param name="interstitialInterval">Seconds between two interstitials; none, so that every request can show one.</param>
    /// <param name="firstRun">The consent screen has never been shown (otherwise the player agreed on an earlier run).</param>
    public FrontEndWorld(Action<PreferenceStore>? stored = null, bool networks = true, double interstitialInterval = 0, bool firstRun = false)
    {
        // Static fields outlive a world, so what an earlier test left in them is cleared before
        // the host or a scene can read it.
        GameStatics.Reset();
        Directory.CreateDirectory(DataDir);
        string prefs = Path.Combine(DataDir, DataFolder.PreferencesFile);
        // With firstRun set and no callback there is nothing to store, so no store is opened here
        // and the game starts without earlier preferences.
        if (stored is not null || !firstRun)
        {
            // Disposed at the end of this block, before the host is given the same path. Consent
            // is written ahead of the callback, so a test can still override it.
            using var previous = new PreferenceStore(prefs, new MemoryLog());
            if (!firstRun) previous.SetInt(PrefKeys.Consent, 1);
            stored?.Invoke(previous);
        }
        Host = new HeadlessHost(new EngineOptions
        {
            RethrowComponentErrors = true,
            PreferencesPath = prefs,
            Log = Log,
            Launcher = new NoLauncher(),
        });
        // Without networks the two fakes still exist as fields but are not registered, so the game
        // finds no such service and the fakes have nothing to record.
        if (networks)
        {
            Engine.SetService<IPrimaryAdNetwork>(Primary);
            Engine.SetService<IVideoAdNetwork>(Video);
        }
        Engine.SetService<IShareSheet>(Share);
        Engine.SetService(new AdConfiguration { InterstitialInterval = interstitialInterval });
        // This is a static field, not an engine service, so it belongs to the process and holds
        // the recorder of the world built last.
        AnalyticsHandler.Service = Analytics;
        Host.AddScene("Splash", Splash)
            .AddScene("MainMenu", MainMenu)
            .AddScene("ModeSelection", ModeSelection)
            .AddScene("LevelSelection", LevelSelection)
            .AddScene("Loading", Loading);
        // GamePlay is an iterator that yields its progress, so it is wrapped in a SceneDefinition;
        // the builders given to AddScene finish in a single call.
        Engine.Scenes.Add(new SceneDefinition("GamePlay", GamePlay));
        Host.AddScene("VehicleShop", VehicleShop).AddScene("AdTest", AdTest);
    }

    public EngineHost Engine => Host.Engine;
    public PreferenceStore Prefs => Engine.Prefs;
    public string SceneName => Host.Scene.Name;
    /// <summary>
    /// The links the game asked to open, in place of a browser. The cast throws if the engine's App
    /// is another implementation.
    /// </summary>
    public IReadOnlyList<string> OpenedLinks => ((ApplicationServices)Engine.App).Opened;

    /// <summary>The gameplay scene built last.</summary>
    public GameplayScene? Board;

    /// <summary>Steps of the gameplay scene's builder (its load spreads over that many frames at least).</summary>
    public int GamePlayBuildSteps = 6;

    /// <summary>Loads a scene and runs its first frame.</summary>
    public Scene Open(string name)
    {
        // The scene is read after the step, so if the first frame moves on to another scene, that
        // other scene is returned.
        Host.Load(name);
        Host.Step();
        return Host.Scene;
    }

    /// <summary>
    /// Throws with the type's name when nothing is found, so a test fails here and not later on a
    /// null reference.
    /// </summary>
    public T Get<T>() where T : class => Engine.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No live {typeof(T).Name}.");

    /// <summary>
    /// The path runs from a root object downwards with slashes, such as Mode/Locked/Close.
    /// </summary>
    public SceneObject Obj(string path) => Host.Require(path);

    /// <summary>Level selection: whether a level's lock picture is up.</summary>
    public bool Locked(int level) => Obj($"Levels/Content/AllLevels/Level{level}/Lock").ActiveSelf;

    /// <summary>Level selection: whether a level offers the rewarded-video unlock.</summary>
    public bool VideoOffer(int level) => Obj($"Levels/Content/AllLevels/Level{level}/Video").ActiveSelf;

    /// <summary>Level selection: the one medal picture shown for a level.</summary>
    public int MedalShown(int level)
    {
        // The result is the index of the active child among the four that LevelSelection builds.
        // Assert.Single fails the test if none or several are active, so the result also proves
        // that the pictures exclude each other.
        var m = Obj($"Levels/Content/AllLevels/Level{level}/Medals").Transform;
        return Assert.Single(Enumerable.Range(0, 4), k => m.GetChild(k).SceneObject.ActiveSelf);
    }

    public void Dispose()
    {
        // The host goes first, since it works with the preference file inside the folder deleted
        // below.
        Host.Dispose();
        GameStatics.Reset();
        // An IOException, such as one for a file still held open, leaves the folder behind instead
        // of failing a test that has passed.
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }

    // --- scenes ---------------------------------------------------------------------------------------

    public static Sprite Sprite(string name) => new(name, new Texture(name, 1, 1, new byte[4]));

    /// <summary>Designer values for the ad component of every scene, set before it is created.</summary>
    public Action<TamsarMonetization>? ConfigureAds;

    /// <summary>
    /// The part shared by the scenes: the ad component and a tagged main camera with an audio
    /// source.
    /// </summary>
    private void Common(Scene s)
    {
        var ads = s.CreateObject("Ads").AddComponent<TamsarMonetization>();
        // Runs for the new component of every scene built while the delegate is set, not just the
        // first. When it is null the component keeps its own defaults.
        ConfigureAds?.Invoke(ads);
        var cam = s.CreateObject("Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        cam.AddComponent<AudioSource>().Volume = 1f;
    }

    /// <summary>
    /// A null parent puts the object at the root of the scene, where it begins a path.
    /// </summary>
    private static T Add<T>(Scene s, string name, Transform? parent = null) where T : Component, new() => s.CreateObject(name, parent).AddComponent<T>();

    /// <summary>
    /// For things a screen must turn on itself: if a test finds one active, game code did it.
    /// </summary>
    private static SceneObject Inactive(Scene s, string name, Transform? parent = null)
    {
        var o = s.CreateObject(name, parent);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The method is named by text, so renaming it in the game does not break the build here; the
    /// handler has to be changed by hand.
    /// </summary>
    private static UiHandler Call(SceneObject target, string method, string? argument = null, bool passName = false) =>
        new() { Target = target, Method = method, Argument = argument, PassObjectName = passName };

    private void Splash(Scene s)
    {
        Common(s);
        Add<LoadingSplash>(s, "Splash");
    }

    private void MainMenu(Scene s)
    {
        Common(s);
        var menuObj = s.CreateObject("Menu");
        var menu = menuObj.AddComponent<MainMenu>();
        menu.ad = menuObj.AddComponent<AudioSource>();
        var home = Inactive(s, "Home", menuObj.Transform);
        var settings = Inactive(s, "Settings", menuObj.Transform);
        var exit = Inactive(s, "Exit", menuObj.Transform);
        // The position is the panel's index: 0 home, 1 settings, 2 exit. All three start switched
        // off, which leaves the choice of the visible one to the game code.
        menu.panels = new[] { home, settings, exit };
        menu.pressedSprites = new[] { Sprite("WheelOn"), Sprite("ButtonsOn"), Sprite("TiltOn") };
        // Same order as pressedSprites: wheel, buttons, tilt. ToArray runs the lambda once per
        // name; a lazy sequence would create the objects again each time it was enumerated.
        menu.steeringControls = new[] { "Steering", "Buttons", "Tilt" }.Select(n =>
        {
            var o = s.CreateObject(n, settings.Transform);
            o.AddComponent<Image>().Sprite = Sprite(n + "Normal");
            o.AddComponent<Button>().DisabledSprite = Sprite(n + "Off");
            return o;
        }).ToArray();
        menu.musics = Add<Slider>(s, "MusicSlider", settings.Transform);
        menu.musics.OnValueChanged.Add(Call(menuObj, "onMusicVolumeChange"));
        menu.sounds = Add<Slider>(s, "SoundSlider", settings.Transform);
        menu.sounds.OnValueChanged.Add(Call(menuObj, "onSoundVolumeChange"));

        // Left active, unlike the three panels, so the consent component is live from the start of
        // the scene.
        var consentObj = s.CreateObject("Consent", menuObj.Transform);
        var consent = consentObj.AddComponent<ConsentAgreement>();
        consent.Agree = Add<Slider>(s, "Agree", consentObj.Transform);
        consent.Agree.OnValueChanged.Add(Call(consentObj, "OnSliderValueChanged"));
        consent.Okbtn = Add<Button>(s, "Ok", consentObj.Transform);
        consent.Okbtn.OnClick.Add(Call(consentObj, "ActivateMainMenu"));
    }

    private static void Loader(Scene s)
    {
        // Made outside the scene, because it serves as a template: CustomLoading puts up a clone
        // of it, and the clone's DestroyMe takes that clone away.
        var template = new SceneObject("LoadingPanel");
        template.AddComponent<DestroyMe>();
        Add<CustomLoading>(s, "Loader").CustomLoadingPanel = template;
    }

    private void ModeSelection(Scene s)
    {
        Common(s);
        Loader(s);
        var o = s.CreateObject("Mode");
        var mode = o.AddComponent<ModeSelection>();
        mode.ad = o.AddComponent<AudioSource>();
        mode.LockedPanel = Inactive(s, "Locked", o.Transform);
        mode.LockedImage = s.CreateObject("Lock", o.Transform);
        mode.RewardRemainingText = Add<Text>(s, "Remaining", mode.LockedPanel.Transform);
        // The panel travels as the handler's object argument, so ClosePanel closes whichever panel
        // the button names.
        Add<Button>(s, "Close", mode.LockedPanel.Transform).OnClick.Add(new UiHandler { Target = o, Method = "ClosePanel", ObjectArgument = mode.LockedPanel });
    }

    private void LevelSelection(Scene s)
    {
        Common(s);
        Loader(s);
        var o = s.CreateObject("Levels");
        var sel = o.AddComponent<LevelSelection>();
        sel.ad = o.AddComponent<AudioSource>();
        sel.Content = Add<UiRect>(s, "Content", o.Transform);
        // The offsets make a row 2050 wide and 260 high. Scrolling shifts both x values by the
        // same amount, so the width holds: for level 2 they become -300 and 1750.
        sel.Content.OffsetMin = new Vector2(0, -130);
        sel.Content.OffsetMax = new Vector2(2050, 130);
        sel.AllLevels = s.CreateObject("AllLevels", sel.Content.Transform);
        var timers = new List<Text>();
        var medals = new List<SceneObject>();
        for (int i = 0; i < PrefKeys.LevelCount; i++)
        {
            var b = s.CreateObject("Level" + i, sel.AllLevels.Transform);
            b.AddComponent<Image>();
            // The level number travels as text, in the invariant culture so that the machine's
            // locale cannot alter it.
            b.AddComponent<Button>().OnClick.Add(Call(o, "makeLevelSelected", i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            Inactive(s, "Lock", b.Transform);
            Inactive(s, "Video", b.Transform);
            var m = s.CreateObject("Medals", b.Transform);
            // The index is the star count: picture 0 stands for a level without stars, picture 3
            // for three.
            for (int k = 0; k < 4; k++) Inactive(s, "Medal" + k, m.Transform);
            medals.Add(m);
            timers.Add(Add<Text>(s, "Time", b.Transform));
        }
        sel.timmer = timers.ToArray();
        sel.Medals = medals.ToArray();
        // The sprite names let a test tell from a button's image whether its level is highlighted,
        // as Level0Pressed against Level0.
        sel.LevelsimpleSprites = Enumerable.Range(0, 10).Select(i => Sprite("Level" + i)).ToArray();
        sel.pressedLevels = Enumerable.Range(0, 10).Select(i => Sprite("Level" + i + "Pressed")).ToArray();
        sel.LevelLocked = Inactive(s, "LevelLocked", o.Transform);
    }

    private void VehicleShop(Scene s)
    {
        Common(s);
        var o = s.CreateObject("Shop");
        var shop = o.AddComponent<VehicleSelection>();
        shop.ac = o.AddComponent<AudioSource>();
        shop.carRotation = s.CreateObject("Stand").Transform;
        // Tilts the stand so that its forward axis is vertical; a turn about that axis then spins
        // the cars like a turntable.
        shop.carRotation.EulerAngles = new Vector3(-90, 0, 0);
        shop.RotationSpeed = 30;
        // A copy, so a test that changes the shop's prices cannot alter the shared array.
        shop.carPrice = (int[])Prices.Clone();
        shop.carModels = new[] { "Hatch", "Pickup", "Estate", "Coupe", "Interceptor" };
        // The cars are children of the stand and so turn with it. Their order matches carModels
        // and the prices, because one index serves all three.
        shop.Cars = shop.carModels.Select(n => s.CreateObject(n, shop.carRotation)).ToArray();
        shop.CarPriceBox = s.CreateObject("PriceBox", o.Transform);
        shop.CashText = Add<Text>(s, "Cash", o.Transform);
        shop.PriceText = Add<Text>(s, "Price", shop.CarPriceBox.Transform);
        shop.ModelText = Add<Text>(s, "Model", o.Transform);
        shop.BuyButton = s.CreateObject("Buy", o.Transform);
        shop.PlayButton = s.CreateObject("Play", o.Transform);
        shop.LockedImage = s.CreateObject("Lock", o.Transform);
        shop.NotEnoughCash = Inactive(s, "NotEnoughCash", o.Transform);
        shop.Acceleration = Add<Image>(s, "Acceleration", o.Transform);
        shop.Speed = Add<Image>(s, "Speed", o.Transform);
        shop.Braking = Add<Image>(s, "Braking", o.Transform);
        shop.Suspension = Add<Image>(s, "Suspension", o.Transform);
        shop.btn = s.CreateObject("Extra", o.Transform);
    }

    private void Loading(Scene s)
    {
        Common(s);
        Add<Loading>(s, "Loader");
    }

    private IEnumerable<float> GamePlay(Scene s)
    {
        // Progress stays below 1 while frames pass: 6 steps yield 1/7 up to 6/7. The objects are
        // built after the last yield, so Board is not renewed until then. With 0 steps nothing is
        // yielded and the scene is built in one go.
        for (int i = 1; i <= GamePlayBuildSteps; i++) yield return i / (float)(GamePlayBuildSteps + 1);
        Common(s);
        Board = GameplayScene.Build(s);
        // As many levels as the selection screen has buttons, so every index that can be chosen
        // there has a level here.
        for (int i = 0; i < PrefKeys.LevelCount; i++)
        {
            var level = Board.AddLevel(total: 3f, oneStar: 2f, twoStar: 1.5f);
            Board.AddSequence(level, true, 0.1f);
            Board.AddDestination(level, "Far");
        }
    }

    /// <summary>
    /// The plainest scene next to the splash; tests also use it as a stage for objects of their
    /// own.
    /// </summary>
    private void AdTest(Scene s)
    {
        Common(s);
        Add<Testing>(s, "Panel");
    }

    /// <summary>
    /// Does nothing, so opening a link in a test starts no program on the machine.
    /// </summary>
    private sealed class NoLauncher : IProcessLauncher
    {
        public void Launch(string program, IReadOnlyList<string> arguments) { }
    }
}
