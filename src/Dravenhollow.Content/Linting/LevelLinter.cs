using System.Globalization;
using System.Numerics;
using Dravenhollow.Content.Loading;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Animation;
using Dravenhollow.Engine.Navigation;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.LevelTasks;
using Dravenhollow.Game.Npc;
using Dravenhollow.Kit.Npc;
using Dravenhollow.Kit.Player;
using Dravenhollow.Kit.Weapons;

namespace Dravenhollow.Content.Linting;

/// <summary>
/// Checks the levels of <c>levels/</c> against the house they play in, without playing them: the gameplay
/// scene is built as written (nothing runs) and its navigation mesh baked as the game bakes it. Each leg of a
/// route is then walked on the mesh as a flood from where the last leg ended, with the doors that are shut on
/// that leg and the camera and fail zones shown on it cut out. Faults come as findings naming the level file
/// and the line to change.
/// </summary>
public sealed class LevelLinter : IDisposable
{
    /// <summary>The folder of the level files, in the content folder.</summary>
    public const string LevelsFolder = "levels";

    /// <summary>How far a place may lie from the navigation mesh and still be stood on, metres.</summary>
    public const float OnMesh = 0.6f;

    /// <summary>How much longer than a careful player's time the clock's total must be.</summary>
    public const float TimeSlack = 0.3f;

    /// <summary>How far above or below the player's feet the pick-up button still offers an item.</summary>
    private const float PickUpHeight = 2.5f;

    private readonly LintScene _scene;
    private readonly List<LevelView> _levels;
    private readonly List<HouseSurvey.Door> _doors;
    private readonly List<HouseSurvey.Hazard> _hazards;
    private readonly float _radius = 0.3f, _standing = 1.8f, _lowest = 0.5f, _walkSpeed = 3.2f, _pickUpRange = 1.6f, _waypointReach = 0.8f;

    private NavMesh Mesh => _scene.Mesh;

    private LevelLinter(LintScene scene)
    {
        _scene = scene;
        var all = scene.Scene.AllObjects().ToList();
        _levels = all.Select(o => o.GetComponent<LevelView>()).OfType<LevelView>()
            .Where(lv => scene.Where(lv.SceneObject).File.StartsWith(LevelsFolder + "/", StringComparison.Ordinal)).ToList();

        // The player's and the neighbour's measures, as the scene gives them.
        if (all.FirstOrDefault(o => o.GetComponent<PlayerWalker>() is not null) is { } body)
        {
            _walkSpeed = body.GetComponent<PlayerWalker>()!.WalkSpeed;
            if (body.GetComponent<CharacterMotor>() is { } motor)
                (_radius, _standing, _lowest) = (motor.Radius, motor.StandingHeight, motor.ProneHeight);
        }
        if (all.Select(o => o.GetComponent<PickUpPrompt>()).OfType<PickUpPrompt>().FirstOrDefault() is { } prompt) _pickUpRange = prompt.range;
        if (all.Select(o => o.GetComponent<AI>()).OfType<AI>().FirstOrDefault() is { } ai) _waypointReach = ai.pickNextDestDist;

        var house = new HouseSurvey(all, Mesh, _radius, _standing, _lowest);
        (_doors, _hazards) = (house.Doors, house.Hazards);
    }

    /// <summary>
    /// Lints every level of a content folder (by default the game's): the one call a content check needs.
    /// Content that does not load at all is one finding, at the place the loader names.
    /// </summary>
    public static IReadOnlyList<LevelFinding> Lint(string? contentDir = null)
    {
        try
        {
            using var linter = Open(contentDir);
            return linter.Check();
        }
        catch (ContentException e) { return [new LevelFinding(e.File, e.Line, e.Reason)]; }
    }

    /// <summary>Builds the gameplay scene of a content folder and bakes its mesh, ready for checks; throws <see cref="ContentException"/> for content that does not load.</summary>
    public static LevelLinter Open(string? contentDir = null)
    {
        var library = ContentLibrary.Load(contentDir);
        return new LevelLinter(LintScene.Build(library, LaunchOptions.GamePlayScene));
    }

    /// <summary>The levels found, in the order the gameplay scene holds them (a level's number is its index).</summary>
    public int LevelCount => _levels.Count;

    /// <summary>How long the navigation bake of the house took.</summary>
    public TimeSpan BakeTime => _scene.BakeTime;

    /// <summary>Every finding of every level, level by level.</summary>
    public IReadOnlyList<LevelFinding> Check()
    {
        var findings = new List<LevelFinding>();
        for (int n = 0; n < _levels.Count; n++) findings.AddRange(Check(n));
        return findings;
    }

    /// <summary>The findings of one level.</summary>
    public IReadOnlyList<LevelFinding> Check(int level)
    {
        var lv = Level(level);
        var found = new Findings(_scene, lv);
        CheckTimesInOrder(lv, found);
        float walked = CheckRoute(lv, found);
        if (walked > 0f && found.Count == 0) CheckTime(lv, IntroSeconds(lv) + walked / _walkSpeed, found, played: false, walked);
        CheckPatrol(lv, found);
        return found.List;
    }

    /// <summary>
    /// Checks a time measured by playing a level carefully (the built-in careful player's, say): it must earn
    /// three medals, and the clock's total must be at least <see cref="TimeSlack"/> longer.
    /// </summary>
    public IReadOnlyList<LevelFinding> CheckPlayedTime(int level, float seconds)
    {
        var lv = Level(level);
        var found = new Findings(_scene, lv);
        CheckTime(lv, seconds, found, played: true, 0f);
        return found.List;
    }

    public void Dispose() => _scene.Dispose();

    private LevelView Level(int n) =>
        n >= 0 && n < _levels.Count ? _levels[n] : throw new ArgumentOutOfRangeException(nameof(n), n, $"there are {_levels.Count} levels.");

    // --- the clock -------------------------------------------------------------------------------

    private static void CheckTimesInOrder(LevelView lv, Findings found)
    {
        (string Member, float Value, float Below)[] order =
        [
            (nameof(LevelView.OneStarDeductionTime), lv.OneStarDeductionTime, lv.TotalTime),
            (nameof(LevelView.TwoStarDeductionTime), lv.TwoStarDeductionTime, lv.OneStarDeductionTime),
        ];
        foreach (var (member, value, below) in order)
        {
            if (value > 0f && value < below) continue;
            found.AtMember(lv, member, $"the clock's times are out of order: TotalTime {S(lv.TotalTime)} > OneStarDeductionTime {S(lv.OneStarDeductionTime)} > TwoStarDeductionTime {S(lv.TwoStarDeductionTime)} > 0 does not hold.");
            return;
        }
    }

    private void CheckTime(LevelView lv, float seconds, Findings found, bool played, float walked)
    {
        float threeMedals = lv.TotalTime - lv.OneStarDeductionTime;
        float needed = seconds * (1f + TimeSlack);
        string what = played
            ? $"a careful play takes {S(seconds)} s"
            : $"just walking the route takes {S(seconds)} s (the intro {S(IntroSeconds(lv))} s, then {S(walked)} m at {S(_walkSpeed)} m/s)";
        if (seconds > threeMedals)
            found.AtMember(lv, nameof(LevelView.OneStarDeductionTime), $"{what}: that gets no three medals, which need the night done within {S(threeMedals)} s (TotalTime {S(lv.TotalTime)} − OneStarDeductionTime {S(lv.OneStarDeductionTime)}).");
        if (lv.TotalTime < needed)
            found.AtMember(lv, nameof(LevelView.TotalTime), $"{what}: TotalTime {S(lv.TotalTime)} is not {TimeSlack * 100:0} % over that (it needs at least {S(needed)} s).");
    }

    /// <summary>The starting sequence runs on the clock: its shots, then a second before the controls come.</summary>
    private static float IntroSeconds(LevelView lv) =>
        lv.StartingEffects?.GetComponent<StartingEffect>() is { } intro ? intro.timeToActive.Sum() + 1f : 0f;

    // --- the route -------------------------------------------------------------------------------

    private enum Leg { Zone, PickUp, Door, Kill }

    /// <summary>Walks the route leg by leg; returns the length of the shortest walk along it (0 when it is broken).</summary>
    private float CheckRoute(LevelView lv, Findings found)
    {
        var state = new RouteState();
        state.Set(lv.SceneObject, true);
        state.SetAll(lv.LevelStartActivation, true);
        state.SetAll(lv.LevelStartDeActivation, false);

        if (lv.StartingPoint is null || lv.Destinations is null)
        {
            found.AtMember(lv, lv.StartingPoint is null ? nameof(LevelView.StartingPoint) : nameof(LevelView.Destinations), "the level has no start point or no route.");
            return 0f;
        }
        int startCell = Mesh.CellNear(lv.StartingPoint.Position, OnMesh);
        if (startCell < 0)
        {
            found.AtMember(lv, nameof(LevelView.StartingPoint), $"the start point {P(lv.StartingPoint.Position)} is off the navigation mesh.");
            return 0f;
        }

        var points = Enumerable.Range(0, lv.Destinations.ChildCount).Select(i => lv.Destinations.GetChild(i).SceneObject).ToList();
        List<int> from = [startCell];
        var fromPlace = lv.StartingPoint.Position;
        string fromName = "the start";
        DestinationInfo? previous = null;
        float walked = 0f;
        bool whole = true;
        var path = new NavMeshPath();
        for (int i = Math.Max(0, lv.currentDestination); i < points.Count; i++)
        {
            var point = points[i];
            for (int k = 0; k < points.Count; k++) state.Set(points[k], k == i);
            var info = point.GetComponent<DestinationInfo>();
            if (info is null)
            {
                found.At(point, $"the destination '{point.Name}' has no DestinationInfo.");
                whole = false;
                continue;
            }
            // A leg that puts the player somewhere fixed (on inside, where the night goes on) is walked from there;
            // out of the car, from wherever it was parked.
            if (info.isCustomVehicle && info.CustomVehiclePosition && info.CustomVehiclePosition.SceneObject.GetComponent<CarExit>() is null
                && Mesh.CellNear(info.CustomVehiclePosition.Position, OnMesh) is var put and >= 0)
            {
                from = [put];
                fromPlace = info.CustomVehiclePosition.Position;
                fromName = $"'{info.CustomVehiclePosition.Name}'";
            }
            var leg = Kind(point, info);
            if (leg == Leg.Kill) continue;

            if (leg == Leg.PickUp) CheckPickUp(point, found);
            var goal = Goal(point, info, leg, state, found);
            if (goal is null)
            {
                whole = false;
                continue;
            }
            var reached = WalkLeg(lv, point, info, previous, from, goal, fromName, !whole, state, found);
            whole &= reached.Count > 0;
            if (Mesh.CalculatePath(fromPlace, point.Transform.Position, path) && path.Status == NavMeshPathStatus.Complete) walked += path.Length;
            from = reached.Count > 0 ? reached : goal;
            fromPlace = point.Transform.Position;
            fromName = $"'{point.Name}'";
            previous = info;
            state.SetAll(info.Activation, true);
            state.SetAll(info.Deactivation, false);
        }
        return whole ? walked : 0f;
    }

    private static Leg Kind(SceneObject point, DestinationInfo info)
    {
        if (point.GetComponent<LevelCompleteTrigger>() is not null) return Leg.Zone;
        if (point.GetComponentInChildren<AmmoPickup>(includeInactive: true) is not null) return Leg.PickUp;
        if (info.isDestinationDoorOpen || info.isDestinationRoom1Open) return Leg.Door;
        return Leg.Kill;
    }

    /// <summary>The cells from which the leg is completed; null (with a finding) when there are none.</summary>
    private List<int>? Goal(SceneObject point, DestinationInfo info, Leg leg, RouteState state, Findings found)
    {
        var cells = new List<int>();
        switch (leg)
        {
            case Leg.Zone:
                if (point.GetComponent<BoxCollider>() is { } zone) cells = Footprint.Cells(Mesh, zone, _radius, _standing);
                if (cells.Count == 0) found.At(point, $"'{point.Name}' stands off the navigation mesh: no walkable place lies in its zone.");
                break;
            case Leg.PickUp:
                var item = point.GetComponentInChildren<AmmoPickup>(includeInactive: true)!;
                var at = item.Transform.Position;
                var near = new List<int>();
                Mesh.CellsWithin(at - new Vector3(_pickUpRange, PickUpHeight, _pickUpRange), at + new Vector3(_pickUpRange, PickUpHeight, _pickUpRange), near);
                cells.AddRange(near.Where(c => Flat(Mesh.CellCentre(c) - at) <= _pickUpRange));
                if (cells.Count == 0) found.At(item.SceneObject, $"the pick-up '{item.SceneObject.Name}' of '{point.Name}' cannot be reached: no walkable place lies within {S(_pickUpRange)} m of it.");
                break;
            case Leg.Door:
                var doors = _doors.Where(d => d.Zone is not null && state.Active(d.Zone.SceneObject) && Opens(info, d)).ToList();
                foreach (var d in doors) cells.AddRange(d.ZoneCells);
                if (doors.Count == 0) found.At(point, $"'{point.Name}' is completed by opening a door, but its leg permits no door there is to open ({Permits(info)}).");
                else if (cells.Count == 0) found.At(point, $"'{point.Name}': no walkable place lies in the zone of the door it opens.");
                break;
        }
        return cells.Count > 0 ? cells : null;
    }

    /// <summary>Whether opening this door completes the leg (the game's door-open button, on a permitted door).</summary>
    private static bool Opens(DestinationInfo info, HouseSurvey.Door d) =>
        Permitted(info, d.Tag) && (info.isDestinationDoorOpen || (info.isDestinationRoom1Open && d.Tag == DoorScript.RoomDoor1Tag));

    private static bool Permitted(DestinationInfo? info, string tag) => info is not null && tag switch
    {
        DoorScript.MainDoorTag => info.mainDoorPermission,
        DoorScript.RoomDoor1Tag => info.roomDoor1Permission,
        DoorScript.RoomDoor2Tag => info.roomDoor2Permission,
        DoorScript.RoomDoor3Tag => info.roomDoor3Permission,
        _ => false,
    };

    private static string Permits(DestinationInfo info)
    {
        var names = new List<string>();
        if (info.mainDoorPermission) names.Add(nameof(DestinationInfo.mainDoorPermission));
        if (info.roomDoor1Permission) names.Add(nameof(DestinationInfo.roomDoor1Permission));
        if (info.roomDoor2Permission) names.Add(nameof(DestinationInfo.roomDoor2Permission));
        if (info.roomDoor3Permission) names.Add(nameof(DestinationInfo.roomDoor3Permission));
        return names.Count == 0 ? "it gives no door permission" : "it permits " + string.Join(", ", names);
    }

    /// <summary>
    /// One leg, three times: over the bare mesh, with the shut doors cut out, and with the hazard zones cut out
    /// too. Each failure is reported once, at its cause; returns the goal cells reached with everything in place.
    /// </summary>
    /// <param name="afterFault">An earlier leg was reported: this one starts where that one should have ended, whatever stands there.</param>
    private List<int> WalkLeg(LevelView lv, SceneObject point, DestinationInfo info, DestinationInfo? previous, List<int> from, List<int> goal,
        string fromName, bool afterFault, RouteState state, Findings found)
    {
        // What the level itself puts in the way: the game bakes again with it shown, this bake has it hidden.
        var blocked = new bool[Mesh.CellCount];
        foreach (var box in lv.SceneObject.GetComponentsInChildren<BoxCollider>(includeInactive: true))
            if (!box.IsTrigger && box.Enabled && !HouseSurvey.LeftOutOfBake(box.SceneObject) && state.Active(box.SceneObject))
                foreach (int c in Footprint.Cells(Mesh, box, _radius, _lowest)) blocked[c] = true;
        void Free(bool[] cut)
        {
            if (afterFault) foreach (int c in from) cut[c] = false;
        }
        Free(blocked);
        var bare = Mesh.Flood(from, blocked);
        if (!goal.Any(c => bare[c] != -2))
        {
            found.At(point, $"'{point.Name}' cannot be reached on the navigation mesh from {fromName}.");
            return [];
        }

        // A door is shut on this leg unless the leg permits it, or the last leg did and this one starts in its zone (he opened it there).
        var start = new HashSet<int>(from);
        var shut = _doors.Where(d => d.Solids.Any(c => c.Enabled && state.Active(c.SceneObject))
            && !(d.Zone is not null && state.Active(d.Zone.SceneObject)
                 && (Permitted(info, d.Tag) || (Permitted(previous, d.Tag) && d.ZoneCells.Any(start.Contains))))).ToList();
        foreach (var d in shut) foreach (int c in d.Cells) blocked[c] = true;
        Free(blocked);
        var doors = Mesh.Flood(from, blocked);
        if (!goal.Any(c => doors[c] != -2))
        {
            var onTheWay = new HashSet<int>(Way(bare, goal));
            var culprits = shut.Where(d => d.Cells.Any(onTheWay.Contains)).Select(d => $"{Name(d.Hinge, lv)}{(d.Tag.Length > 0 && d.Tag != SceneObject.Untagged ? $" (\"{d.Tag}\")" : "")}").ToList();
            string which = culprits.Count > 0 ? "goes through a shut door: " + string.Join(", ", culprits) : "is closed by shut doors";
            found.At(point, $"the way from {fromName} to '{point.Name}' {which}; no permission given earlier on the route opens it on this leg ({Permits(info)}).");
            return [];
        }

        // After a fault the leg starts where it should have ended: a zone it starts in was reported there.
        var shown = _hazards.Where(h => h.Zone.Enabled && h.Box.Enabled && state.Active(h.Zone.SceneObject)
            && !(afterFault && h.Cells.Any(start.Contains))).ToList();
        var withZones = (bool[])blocked.Clone();
        foreach (var h in shown) foreach (int c in h.Cells) withZones[c] = true;
        var safe = Mesh.Flood(from, withZones);
        var reached = goal.Where(c => safe[c] != -2).ToList();
        if (reached.Count > 0) return reached;

        bool alone = false;
        foreach (var h in shown)
        {
            var one = (bool[])blocked.Clone();
            foreach (int c in h.Cells) one[c] = true;
            var flood = Mesh.Flood(from, one);
            if (goal.Any(c => flood[c] != -2)) continue;
            alone = true;
            string what = h.Zone is CCTVTrigger ? "camera zone" : "fail zone";
            var covered = new HashSet<int>(h.Cells);
            string how = goal.All(covered.Contains) ? $"takes in all of '{point.Name}'"
                : from.All(covered.Contains) ? $"takes in {fromName}, where the leg to '{point.Name}' starts"
                : $"covers the whole width of the way from {fromName} to '{point.Name}': there is no going round it";
            found.At(h.Zone.SceneObject, $"the {what} '{Name(h.Zone.SceneObject, lv)}' {how}.");
        }
        if (!alone)
        {
            var onTheWay = new HashSet<int>(Way(doors, goal));
            var names = shown.Where(h => h.Cells.Any(onTheWay.Contains)).Select(h => $"'{Name(h.Zone.SceneObject, lv)}'");
            found.At(point, $"the camera and fail zones {string.Join(", ", names)} together close the way from {fromName} to '{point.Name}'.");
        }
        return [];
    }

    /// <summary>The cells of a shortest way to the goal in a flood, goal first.</summary>
    private static IEnumerable<int> Way(int[] flood, List<int> goal)
    {
        int c = goal.FirstOrDefault(g => flood[g] != -2, -1);
        for (; c >= 0; c = flood[c]) yield return c;
    }

    private void CheckPickUp(SceneObject point, Findings found)
    {
        var item = point.GetComponentInChildren<AmmoPickup>(includeInactive: true)!;
        var at = point.Transform.Position;
        if (!Mesh.SamplePosition(at, OnMesh, out var feet))
        {
            found.At(point, $"'{point.Name}' holds a pick-up but does not stand on the floor: no walkable place lies within {S(OnMesh)} m of {P(at)}.");
            return;
        }
        var d = item.Transform.Position - feet;
        if (Flat(d) > _pickUpRange || MathF.Abs(d.Y) > PickUpHeight)
            found.At(item.SceneObject, $"the pick-up '{item.SceneObject.Name}' is out of reach of '{point.Name}': {S(Flat(d))} m away and {S(MathF.Abs(d.Y))} m up or down, the pick-up button reaches {S(_pickUpRange)} m and {S(PickUpHeight)} m.");
    }

    // --- his path --------------------------------------------------------------------------------

    private void CheckPatrol(LevelView lv, Findings found)
    {
        int start = -1;
        if (lv.EnemyPosition is { } enemy)
        {
            start = Mesh.CellNear(enemy.Position, OnMesh);
            if (start < 0) found.AtMember(lv, nameof(LevelView.EnemyPosition), $"he starts off the navigation mesh, at {P(enemy.Position)}.");
        }
        if (lv.WaypointPath is not { } group) return;
        // A hidden level's group has not filled itself from its children yet: its list as written.
        var points = group.WayPoints.Count > 0 ? group.WayPoints : Enumerable.Range(0, group.Transform.ChildCount).Select(group.Transform.GetChild).ToList();
        bool listedHere = _scene.Where(group.SceneObject).File == _scene.Where(lv.SceneObject).File;
        var flood = start >= 0 ? Mesh.Flood([start]) : null;
        // A level may have him count his waypoints reached nearer than the house's neighbour does.
        float reach = lv.SceneObject.GetComponent<LevelNeighbour>()?.pickNextDestDist ?? _waypointReach;
        for (int k = 0; k < points.Count; k++)
        {
            var p = points[k].Position;
            float search = MathF.Max(reach, OnMesh) * 4f;
            int cell = Mesh.CellNear(p, search);
            float off = Mesh.SamplePosition(p, search, out var on) ? Vector3.Distance(on, p) : float.PositiveInfinity;
            string message;
            if (off >= reach) message = $"his patrol waypoint '{Name(points[k].SceneObject, lv)}' at {P(p)} is {(cell < 0 ? "far" : S(off) + " m")} off the navigation mesh; he counts a waypoint reached within {S(reach)} m, so he would stop there.";
            else if (flood is not null && flood[cell] == -2) message = $"his patrol waypoint '{Name(points[k].SceneObject, lv)}' cannot be walked to from where he starts.";
            else continue;
            if (listedHere && group.WayPoints.Count > 0) found.Add(_scene.Where(group, nameof(WaypointGroup.WayPoints), k), message);
            else found.AtMember(lv, nameof(LevelView.WaypointPath), message);
        }
    }

    // --- words -----------------------------------------------------------------------------------

    /// <summary>An object's path from its level (or from the top of the scene, for the house's).</summary>
    private static string Name(SceneObject o, LevelView lv)
    {
        var parts = new List<string>();
        for (var t = o.Transform; t is not null && !ReferenceEquals(t.SceneObject, lv.SceneObject); t = t.Parent) parts.Add(t.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    private static float Flat(Vector3 d) => new Vector2(d.X, d.Z).Length();

    private static string S(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    private static string P(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"[{p.X:0.##}, {p.Y:0.##}, {p.Z:0.##}]");

    /// <summary>The findings of one level, each at its place in the files, its message led by the level's name.</summary>
    private sealed class Findings(LintScene scene, LevelView lv)
    {
        public List<LevelFinding> List { get; } = new();

        public int Count => List.Count;

        public void Add(SourceRef where, string message) =>
            List.Add(new LevelFinding(where.File ?? scene.Where(lv.SceneObject).File ?? "", where.Line, $"{lv.SceneObject.Name}: {message}"));

        public void At(SceneObject o, string message) => Add(scene.Where(o), message);

        public void AtMember(Component c, string member, string message) => Add(scene.Where(c, member), message);
    }
}
