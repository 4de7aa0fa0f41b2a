using System.Globalization;
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Input;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.FrontEnd;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Npc;

namespace Dravenhollow.Game.Replays;

/// <summary>
/// Records every night and plays recorded ones back. Each gameplay scene starts from the night seed (the
/// random draws restart there, whatever came before), then every fixed step the input the components read
/// is noted, or written back from a recording, together with a hash of the night's state (the player, the
/// neighbour, the clock, the route and the cash): a byte of it every step, 16 bits every tenth; a playback
/// compares them with the recorded ones and names the first step where they part. One recording and one tape
/// serve night after night, so recording allocates nothing per step once a long night has been kept. A night
/// ends at its first level end (a win, a catch or the clock running out); the recording is saved then. Nights
/// left by the menu are not kept.
/// </summary>
public sealed class ReplaySystem : IEngineSystem
{
    private readonly EngineHost _host;
    private readonly List<string> _clicks = new();
    private ReplayFile? _recording, _playing;
    private InputTape? _tape;
    private ReplayFile? _scratch;
    private InputTape? _recorder, _player;
    private Game? _board;
    private AI? _neighbour;
    private int _step = -1;
    private bool _active, _seen;

    private ReplaySystem(EngineHost host, ReplayLibrary? library, string gameVersion, string contentHash, int nightSeed)
    {
        _host = host;
        Library = library;
        GameVersion = gameVersion;
        ContentHash = contentHash;
        NightSeed = nightSeed;
    }

    /// <summary>Adds the system to a host: it records into <paramref name="library"/> (none keeps nothing).</summary>
    public static ReplaySystem Install(EngineHost host, ReplayLibrary? library, string gameVersion, string contentHash, int nightSeed)
    {
        var system = new ReplaySystem(host, library, gameVersion, contentHash, nightSeed);
        host.AddSystem(system);
        host.SetService(system);
        host.InputPolled += system.OnInput;
        host.Scenes.SceneLoaded += system.OnSceneLoaded;
        return system;
    }

    public ReplayLibrary? Library { get; }
    public string GameVersion { get; }
    public string ContentHash { get; }
    public int NightSeed { get; private set; }

    /// <summary>Whether nights are recorded (they are unless a playback runs).</summary>
    public bool Recording { get; set; } = true;

    /// <summary>The recording being played back, until its night ends or is left.</summary>
    public ReplayFile? Playing => _playing;

    /// <summary>Steps of the current night so far.</summary>
    public int Step => _step + 1;

    /// <summary>The file the last finished recording went to.</summary>
    public string? LastSaved { get; private set; }

    /// <summary>The last recording finished (saved or not), for the tests and tools.</summary>
    public ReplayFile? LastRecording { get; private set; }

    /// <summary>Raised when a played-back night ends: whether it matched its recording, and the check's line.</summary>
    public event Action<ReplayCheck>? PlaybackEnded;

    /// <summary>
    /// Makes the next gameplay scene play <paramref name="file"/> back: sets the level, mode and car it was
    /// played with and the seed. Null when it can be played, else the reason it is refused.
    /// </summary>
    public string? Prepare(ReplayFile file, string? returnScene = null)
    {
        if (file.RefusalFor(GameVersion, ContentHash) is { } refusal) return refusal;
        _playing = file;
        _returnScene = returnScene;
        _speed = 1f;
        _selectionsBefore = (LevelSelection.levelSelected, ModeSelection.modeSelected, VehicleSelection.selectedVehicle);
        NightSeed = file.Seed;
        LevelSelection.levelSelected = file.Level;
        ModeSelection.modeSelected = file.Mode;
        VehicleSelection.selectedVehicle = file.Car;
        return null;
    }

    /// <summary>Stops a playback; the night goes on from the player's own input.</summary>
    public void StopPlayback() => StopPlayback(showEnd: false);

    private void StopPlayback(bool showEnd)
    {
        if (_playing is null) return;
        int level = _playing.Level;
        _playing = null;
        _tape = null;
        _active = false;
        _host.SimulationSpeed = 1f;
        if (showEnd) ShowEnd(level);
        else
        {
            _host.Prefs.EndSandbox();
            if (_banner) _banner!.SceneObject.SetActive(false);
        }
        // Watching from a screen leaves that screen's choices as they were.
        if (_returnScene is not null) (LevelSelection.levelSelected, ModeSelection.modeSelected, VehicleSelection.selectedVehicle) = _selectionsBefore;
    }

    private (int Level, int Mode, int Car) _selectionsBefore;

    private static readonly string[] LeaveActions = { LeaveControl, "Pause", "Cancel" };

    /// <summary>The key that leaves a playback being watched.</summary>
    public const string LeaveControl = "Escape";

    private string? _returnScene;
    private float _speed = 1f;
    private bool _leaveWasDown, _swallowLeave;
    private Text? _banner;

    /// <summary>Playback speed: 1, 2 or 4 times; the banner says it.</summary>
    public float Speed => _speed;

    public bool Paused => _playing is not null && _host.SimulationSpeed == 0f;

    public void SetSpeed(float speed)
    {
        if (_playing is null) return;
        _speed = speed;
        _host.SimulationSpeed = speed;
        UpdateBanner();
    }

    public void TogglePause()
    {
        if (_playing is null) return;
        _host.SimulationSpeed = Paused ? _speed : 0f;
        UpdateBanner();
    }

    /// <summary>Leaves the playback being watched: back to where it was started from (or the run ends).</summary>
    public void Leave()
    {
        if (_backTo is not null)
        {
            GoBack();
            return;
        }
        if (_playing is null) return;
        _swallowLeave = true;
        string? back = _returnScene;
        EndPlayback(null, left: true);
        if (back is not null) _host.Scenes.LoadScene(back);
    }

    private void UpdateBanner()
    {
        if (!_banner || _playing is not { } p) return;
        string speed = Paused ? "paused" : string.Create(CultureInfo.InvariantCulture, $"x{_speed:0}");
        _banner!.Value = string.Create(CultureInfo.InvariantCulture, $"REPLAY  night {p.Level + 1}  {speed}    Space pause   1 2 4 speed   Esc leave");
    }

    /// <summary>Seconds a watched night's end stays on the screen before the screen it was watched from comes back.</summary>
    public const float EndShownFor = 4f;

    /// <summary>Whether a watched night has ended and its end is shown until the way back.</summary>
    public bool ShowingEnd => _backTo is not null;

    private string? _backTo;
    private float _backAt;

    // A watched night that ended: its end panel stays a while under the banner, its buttons out of reach (the
    // night was not the player's), then the screen it was watched from comes back.
    private void ShowEnd(int level)
    {
        _backTo = _returnScene;
        _backAt = _host.Clock.RealTime + EndShownFor;
        if (!_banner) return;
        _banner!.Value = string.Create(CultureInfo.InvariantCulture, $"REPLAY  night {level + 1}  ended    Esc back");
        // Under the end panel, whose title is where the banner stood.
        if (_banner.SceneObject.GetComponent<UiRect>() is { } rect)
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = new Vector2(1f, 0f);
            rect.OffsetMin = new Vector2(0f, 48f);
            rect.OffsetMax = new Vector2(0f, 88f);
        }
    }

    private void GoBack()
    {
        string? back = _backTo;
        _backTo = null;
        _swallowLeave = true;
        if (_banner) _banner!.SceneObject.SetActive(false);
        _host.Prefs.EndSandbox();
        if (back is not null) _host.Scenes.LoadScene(back);
    }

    private void ShowBanner(Scene scene)
    {
        var canvas = scene.Find("Canvas");
        if (canvas is null) return;
        var o = scene.CreateObject("ReplayBanner", canvas.Transform);
        var rect = o.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.OffsetMin = new Vector2(0f, -156f);
        rect.OffsetMax = new Vector2(0f, -116f);
        _banner = o.AddComponent<Text>();
        _banner.FontSize = 24f;
        _banner.Bold = true;
        _banner.Outline = true;
        _banner.Color = new Color(1f, 0.85f, 0.35f, 1f);
        UpdateBanner();
    }

    public void SceneSwitched(Scene scene)
    {
        // Whatever took the screen from a watched night's end, the sandbox of that night ends with it.
        if (_backTo is not null)
        {
            _backTo = null;
            _host.Prefs.EndSandbox();
        }
        Finish(null);
        if (scene.Name != LaunchOptions.GamePlayScene) return;
        // The night's draws restart from its seed before any of its objects is created.
        _host.Random.Reseed(NightSeed);
        _step = -1;
        _seen = false;
        _active = true;
        if (_playing is { } p)
        {
            _tape = Restarted(ref _player, p);
            _host.Prefs.BeginSandbox();
        }
        else if (Recording)
        {
            var r = _recording = _scratch ??= ReplayFile.ForRecording();
            r.Reset();
            r.GameVersion = GameVersion;
            r.ContentHash = ContentHash;
            r.Level = LevelSelection.levelSelected;
            r.Mode = ModeSelection.modeSelected;
            r.Car = VehicleSelection.selectedVehicle;
            r.Seed = NightSeed;
            r.Step = _host.SimulationStep ?? LaunchOptions.SimulationStep;
            r.RecordedAt = DateTime.UtcNow;
            _tape = Restarted(ref _recorder, r);
        }
        else _active = false;
    }

    private static InputTape Restarted(ref InputTape? tape, ReplayFile file)
    {
        if (tape is null) tape = new InputTape(file);
        else tape.Restart(file);
        return tape;
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (!_active) return;
        _board = _host.FindObjectOfType<Game>();
        if (_board is null)
        {
            _active = false;
            return;
        }
        if (_host.GetService<LaunchOptions>() is { } launch)
        {
            launch.LevelEnded -= OnLevelEnded;
            launch.LevelEnded += OnLevelEnded;
        }
        Ghost = ReplayGhost.Create(scene, GhostPath());
        if (_playing is not null)
        {
            scene.CreateObject("Replay").AddComponent<ReplayClicks>();
            ShowBanner(scene);
        }
    }

    /// <summary>The figure of the night's best play in this gameplay scene.</summary>
    public ReplayGhost? Ghost { get; private set; }

    // The best play of this night, in the timed mode, unless the settings turn the ghost off.
    private List<(int Step, Vector3 Position)> GhostPath()
    {
        if (_playing is not null || ModeSelection.modeSelected == 1 || _host.GetService<Kit.Camera.ViewSettings>() is { Ghost: false }) return [];
        var best = Library?.Best(LevelSelection.levelSelected);
        return best is not null && best.Mode != 1 && best.RefusalFor(GameVersion, ContentHash) is null ? best.Path : [];
    }

    private void OnInput(InputState input)
    {
        // The key that left a playback does not go on to the screen after it (its back button, the pause).
        if (_swallowLeave)
        {
            if (input.IsDown(LeaveControl)) foreach (var a in LeaveActions) input.SetDown(a, false);
            else _swallowLeave = false;
        }
        if (_backTo is not null)
        {
            bool back = input.IsDown(LeaveControl) || _host.Clock.RealTime >= _backAt;
            input.ClearAll();
            if (back) GoBack();
            return;
        }
        if (!_active || _tape is null) return;
        _step++;
        if (_playing is not null)
        {
            bool leave = input.IsDown(LeaveControl);
            if (leave && !_leaveWasDown)
            {
                _leaveWasDown = true;
                foreach (var a in LeaveActions) input.SetDown(a, false);
                Leave();
                return;
            }
            _leaveWasDown = leave;
            _clicks.Clear();
            _tape.Apply(_step, input, _clicks);
        }
        else _tape.Capture(_step, input);
    }

    /// <summary>The buttons the recording clicked at this step (the playback's clicker reads them).</summary>
    internal List<string> DueClicks => _clicks;

    /// <summary>A built-in player clicked a button: noted at this step of the recording.</summary>
    public void NoteClick(Button button)
    {
        if (_recording is null || _tape is null || !_active) return;
        _tape.CaptureClick(Math.Max(_step, 0), PathOf(button.SceneObject));
    }

    public static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (var t = o.Transform; t is not null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    public void AfterFrame(float delta)
    {
        if (!_active || _step < 0 || _board is null) return;
        var player = PlayerPosition();
        if (!_seen && Neighbour() is { targetVisible: true })
        {
            _seen = true;
            if (_recording is not null) _recording.FirstSeen = player;
        }
        bool checkpoint = _step % ReplayFile.ChecksumEvery == 0;
        uint hash = StateHash(player);
        if (_recording is not null)
        {
            _recording.StepSums.Add(StepSum(hash));
            if (checkpoint) _recording.Checksums.Add(Checksum(hash));
            // The path is where the player walked: not the body's place while it is hidden or at the wheel
            // (it waits where the scene put it until the player gets out).
            if (_step % ReplayFile.PathEvery == 0 && OnFoot()) _recording.Path.Add((_step, player));
        }
        else if (_playing is { } p)
        {
            // The byte names the step; the checkpoint's 16 bits catch what a byte alone would miss.
            int k = _step / ReplayFile.ChecksumEvery;
            if (_firstDifference < 0 && ((_step < p.StepSums.Count && p.StepSums[_step] != StepSum(hash))
                || (checkpoint && k < p.Checksums.Count && p.Checksums[k] != Checksum(hash))))
                _firstDifference = _step;
            // A night that goes on well past where its recording ended will not end as it did.
            if (_step > p.StepCount + 600) EndPlayback(null);
        }
    }

    private int _firstDifference = -1;

    private void OnLevelEnded(LevelOutcome outcome)
    {
        if (!_active) return;
        if (_recording is not null) Finish(outcome);
        else if (_playing is not null) EndPlayback(outcome);
    }

    private void Finish(LevelOutcome? outcome)
    {
        var r = _recording;
        _recording = null;
        if (_playing is not null && _active && outcome is null && _tape is not null) EndPlayback(null, left: true);
        if (r is null || outcome is null) return;
        _active = false;
        r.End = outcome.End;
        r.Medals = outcome.Medals;
        r.Seconds = outcome.Seconds;
        r.Cash = outcome.Cash;
        r.StepCount = _step + 1;
        r.FinalPlayer = PlayerPosition();
        r.FinalNeighbour = NeighbourPosition();
        if (outcome.End == LevelEnd.Caught) r.CaughtAt = r.FinalPlayer;
        // The recording's lists go on to the next night: what is kept is a copy, read back from the bytes saved.
        byte[] bytes = r.ToBytes();
        LastRecording = ReplayFile.FromBytes(bytes);
        if (Library is null) return;
        try { LastSaved = Library.Save(LastRecording, bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _host.Log.Error($"replay: could not save the night: {e.Message}");
        }
    }

    private void EndPlayback(LevelOutcome? outcome, bool left = false)
    {
        var p = _playing;
        if (p is null) return;
        var check = new ReplayCheck(p, outcome, _step + 1, _firstDifference, PlayerPosition(), NeighbourPosition(), left);
        _firstDifference = -1;
        StopPlayback(showEnd: !left && _returnScene is not null);
        PlaybackEnded?.Invoke(check);
    }

    // --- the night's state -----------------------------------------------------------------------

    private Vector3 PlayerPosition()
    {
        var g = _board?.model?.general;
        if (g is null || g.selected_vehicle >= g.player_vehicles.Length || !g.player_vehicles[g.selected_vehicle]) return Vector3.Zero;
        // At the wheel (a car's seat is the player then) the player is where the car is, also once the night
        // has ended and the seat was let go; the body waits where the scene put it.
        var player = g.player_vehicles[g.selected_vehicle];
        if (player.GetComponent<Kit.Vehicles.CarSeat>() is not null && LevelTasks.PlayerPlacement.CarOf(player) is { } car) return car.Transform.Position;
        return Walker() is { } w ? w.Transform.Position : player.Transform.Position;
    }

    private bool OnFoot()
    {
        var g = _board?.model?.general;
        return g is not null && g.selected_vehicle < g.player_vehicles.Length && g.player_vehicles[g.selected_vehicle]
            && g.player_vehicles[g.selected_vehicle].ActiveInHierarchy && ParkingBay.DrivenCar(g) is null;
    }

    // The walker's own state: what the step's input turned at once (the move it eases to, the look), a step
    // before the body's place shows it.
    private Kit.Player.PlayerWalker? Walker()
    {
        var g = _board?.model?.general;
        if (g is null || g.selected_vehicle >= g.player_vehicles.Length || !g.player_vehicles[g.selected_vehicle]) return null;
        var player = g.player_vehicles[g.selected_vehicle];
        if (_walker is null || _walker.IsDestroyed || _walkerOf != player)
        {
            _walker = player.GetComponentInChildren<Kit.Player.PlayerWalker>(includeInactive: true);
            _walkerOf = player;
        }
        return _walker;
    }

    private Kit.Player.PlayerWalker? _walker;
    private SceneObject? _walkerOf;

    private AI? Neighbour()
    {
        var enemy = _board?.model?.general.Enemy;
        if (_neighbour is null || _neighbour.IsDestroyed) _neighbour = enemy ? enemy!.GetComponentInChildren<AI>(includeInactive: true) : null;
        return _neighbour;
    }

    private Vector3? NeighbourPosition() => Neighbour() is { } ai && !ai.IsDestroyed ? ai.Transform.Position : null;

    private static ushort Checksum(uint h) => (ushort)(h ^ (h >> 16));

    private static byte StepSum(uint h) => (byte)((h >> 8) ^ (h >> 24));

    private uint StateHash(Vector3 player)
    {
        uint h = 2166136261;
        void Mix(float v)
        {
            uint bits = (uint)BitConverter.SingleToInt32Bits(v);
            for (int i = 0; i < 4; i++) { h ^= (bits >> (8 * i)) & 0xff; h *= 16777619; }
        }
        Mix(player.X); Mix(player.Y); Mix(player.Z);
        if (Walker() is { } w) { Mix(w.InputX); Mix(w.InputY); Mix(w.ViewYaw); }
        if (NeighbourPosition() is { } n) { Mix(n.X); Mix(n.Y); Mix(n.Z); }
        var clock = _host.Clock;
        Mix(clock.SinceLevelLoad);
        Mix(clock.Scale);
        var g = _board!.model.general;
        if (g.timer) Mix(g.timer.TimeConsumeInLevel);
        if (_board.model.level.CurrentLevelInfo is { } lv) { Mix(lv.currentDestination); Mix(lv.EarnedCash); }
        return h;
    }
}

/// <summary>How a played-back night compared with its recording.</summary>
public sealed record ReplayCheck(ReplayFile Recording, LevelOutcome? Outcome, int Steps, int FirstDifferentStep, Vector3 FinalPlayer, Vector3? FinalNeighbour, bool Left)
{
    /// <summary>Same outcome, same final places, and no step whose state differs.</summary>
    public bool Matches => !Left && Outcome == Recording.Outcome && FirstDifferentStep < 0 && Steps == Recording.StepCount
        && FinalPlayer == Recording.FinalPlayer && FinalNeighbour == Recording.FinalNeighbour;

    /// <summary>One line for the command line.</summary>
    public string Line
    {
        get
        {
            var c = CultureInfo.InvariantCulture;
            if (Matches) return string.Create(c, $"replay matches its recording: {Steps} steps, player at {Place(FinalPlayer)}");
            if (Left) return "replay left before the night ended";
            if (FirstDifferentStep >= 0)
                return string.Create(c, $"replay differs from its recording from step {FirstDifferentStep} ({FirstDifferentStep * Recording.Step:0.00} s) on")
                    + (FirstDifferentStep > 0 ? string.Create(c, $"; it matched at step {FirstDifferentStep - 1}") : "");
            if (Outcome is null) return string.Create(c, $"replay differs from its recording: the recording ended at step {Recording.StepCount}, the night went on");
            return string.Create(c, $"replay differs from its recording at its end: {Outcome.Line} at step {Steps}, recorded {Recording.Outcome.Line} at step {Recording.StepCount}, player at {Place(FinalPlayer)}, recorded {Place(Recording.FinalPlayer)}");
        }
    }

    private static string Place(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:R}, {v.Y:R}, {v.Z:R})");
}
