/*
 * Checks the shipped levels' data without playing them, against one loaded house. Kind sorts a
 * route point into a leg by the components it carries, and the other tests lean on that to decide
 * which rule applies. Walkable places are first snapped to the navigation mesh with Stand, and
 * paths are then asked for between the snapped points. Levels other than the active one are
 * hidden, so searches below them include inactive objects. Messages name the level and point, as
 * one theory case covers a whole level.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Navigation;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Engine.Rendering;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.LevelTasks;
using Dravenhollow.Kit.Npc;
using Dravenhollow.Kit.Weapons;

namespace Dravenhollow.Game.Tests.ShippedLevels;

/// <summary>
/// The ten shipped levels as data: each route's places stand on the house's navigation mesh and join up, its
/// doors are there for the legs that open them, its hazards leave the route's stops clear, and the times and
/// cash are in order.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class LevelRouteTests : IClassFixture<ShippedHouse>
{
    /// <summary>
    /// xUnit builds the fixture once for the class and hands it to each test instance, so a test
    /// that changed the house would affect the ones after it.
    /// </summary>
    private readonly ShippedHouse _house;

    public LevelRouteTests(ShippedHouse house) => _house = house;

    public static TheoryData<int> AllLevels() => new(Enumerable.Range(0, 10));

    [Fact]
    public void The_scene_holds_the_ten_levels_in_order_each_with_its_objective()
    {
        Assert.Equal(10, _house.Levels.ChildCount);
        var objectives = _house.Scene.General.objectives;
        Assert.Equal(10, objectives.Length);
        for (int i = 0; i < 10; i++)
        {
            // Code elsewhere in these tests picks a level by its number, so the child order and
            // the number in the name have to agree.
            Assert.Equal($"Level{i}", _house.Levels.GetChild(i).Name);
            Assert.NotNull(_house.Level(i));
            Assert.False(string.IsNullOrWhiteSpace(objectives[i]), $"level {i} has no objective text");
        }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_route_stands_on_the_mesh_and_each_place_leads_to_the_next(int n)
    {
        var lv = _house.Level(n);
        // Stand also gives the mesh point it found, and that becomes the place the first walk
        // starts from.
        Assert.True(_house.Stand(lv.StartingPoint.Position, out var from), $"level {n}'s start {lv.StartingPoint.Position} is off the mesh");
        Assert.True(_house.Stand(lv.EnemyPosition.Position, out _), $"level {n}'s neighbour starts off the mesh at {lv.EnemyPosition.Position}");
        Assert.True(lv.Destinations.ChildCount >= 2, $"level {n} has a route of {lv.Destinations.ChildCount}");
        var path = new NavMeshPath();
        for (int i = 0; i < lv.Destinations.ChildCount; i++)
        {
            var point = lv.Destinations.GetChild(i);
            var info = point.SceneObject.GetComponent<DestinationInfo>();
            Assert.True(info is not null && !string.IsNullOrWhiteSpace(info.ObjText), $"level {n}, {point.Name}: no objective line");
            // A leg that puts the player somewhere (out of the car, or on inside) is walked from there.
            if (info!.isCustomVehicle && info.CustomVehiclePosition && info.CustomVehiclePosition.SceneObject.GetComponent<CarExit>() is null)
                Assert.True(_house.Stand(info.CustomVehiclePosition.Position, out from), $"level {n}, {point.Name}: the player is put off the mesh");
            // These legs are not reached by walking to their marker, so they are not checked for a
            // path and the last standing place is kept. After a drive and getting out, the walk
            // therefore starts where the following leg puts the player.
            if (Kind(point) is Leg.Kill or Leg.Drive or Leg.GetOut or Leg.GetIn) continue;
            Assert.True(_house.Stand(point.Position, out var at), $"level {n}, {point.Name} at {point.Position} is off the mesh");
            // The status is checked as well as the result, because a partial path that stops short
            // of the goal would still leave the route impossible.
            Assert.True(_house.Mesh.CalculatePath(from, at, path) && path.Status == NavMeshPathStatus.Complete,
                $"level {n}: no walkable way from {from} to {point.Name} at {at} ({path.Status})");
            // The next leg is measured from here, so one gap in the route is reported at the leg
            // where it occurs.
            from = at;
        }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Each_leg_can_be_completed_the_way_it_says(int n)
    {
        var lv = _house.Level(n);
        // The doors belong to the house rather than to a level, so they are collected from the
        // entire scene once and matched to points by position.
        var doors = _house.Scene.Host.Engine.Scenes.ActiveScene!.AllObjects().SelectMany(o => o.GetComponents<DoorScript>()).ToList();
        for (int i = 0; i < lv.Destinations.ChildCount; i++)
        {
            var point = lv.Destinations.GetChild(i);
            var info = point.SceneObject.GetComponent<DestinationInfo>()!;
            // A zone leg has no case here, because reaching its trigger is all it asks and the
            // path test covers that.
            switch (Kind(point))
            {
                case Leg.Pickup:
                    // The pick-up button offers what lies within 1.6 m of the player's feet.
                    var item = point.SceneObject.GetComponentInChildren<AmmoPickup>(includeInactive: true)!;
                    // Distance is measured from the mesh point where the player can stand, not
                    // from the marker, which may lie on furniture.
                    Assert.True(_house.Stand(point.Position, out var feet), $"level {n}, {point.Name}: nowhere to stand by it");
                    var d = item.Transform.Position - feet;
                    // The flat limit of 1.5 m stays a little inside the button's reach of 1.6 m.
                    // An item 1.2 m along x and 0.8 m along z is 1.44 m away and passes.
                    Assert.True(new Vector2(d.X, d.Z).Length() < 1.5f && MathF.Abs(d.Y) < 2.5f,
                        $"level {n}, {point.Name}: the item at {item.Transform.Position} is out of reach from {feet}");
                    // Without this component, taking the item would not be tied to the leg's goal.
                    Assert.NotNull(item.GetComponent<AmmoPickupGoal>());
                    break;
                case Leg.Door:
                    // A door leg: a door zone holds the point, and its door is one the leg permits.
                    var door = doors.FirstOrDefault(z => ShippedHouse.Inside(z.GetComponent<BoxCollider>()!, point.Position + Vector3.UnitY));
                    Assert.True(door is not null, $"level {n}, {point.Name}: no door zone at {point.Position}");
                    // The door's tag selects the one permission that counts. A leg that permits
                    // room 2 but stands at room 1's door fails, as does a door with an unknown
                    // tag.
                    bool permitted = door!.anim.SceneObject.Tag switch
                    {
                        DoorScript.MainDoorTag => info.mainDoorPermission,
                        DoorScript.RoomDoor1Tag => info.roomDoor1Permission,
                        DoorScript.RoomDoor2Tag => info.roomDoor2Permission,
                        DoorScript.RoomDoor3Tag => info.roomDoor3Permission,
                        _ => false,
                    };
                    Assert.True(permitted, $"level {n}, {point.Name}: its leg does not permit the door it stands at ({door.anim.SceneObject.Tag})");
                    break;
                case Leg.Kill:
                    // Killing him leaves the player hidden: a destination that waits for it is the last, or brings
                    // the controls back and is followed by one that puts the player somewhere.
                    bool last = i == lv.Destinations.ChildCount - 1;
                    // Reading the next child is guarded by the check for the last leg. Both
                    // conditions are needed to go on: the controls must come back, and the next
                    // leg must place the player.
                    bool goesOn = !last && info.isTempActivation
                        && lv.Destinations.GetChild(i + 1).SceneObject.GetComponent<DestinationInfo>() is { isCustomVehicle: true };
                    Assert.True(last || goesOn, $"level {n}, {point.Name}: a destination without a zone, a door or an item is not the last");
                    break;
                case Leg.Drive:
                    // A drive needs the player to be in a car already, which is so only at the
                    // start of the night or right after getting in.
                    Assert.True(i == 0 || Kind(lv.Destinations.GetChild(i - 1)) == Leg.GetIn, $"level {n}, {point.Name}: a drive that does not start the night or follow getting in");
                    break;
                case Leg.GetOut:
                    Assert.True(i > 0 && Kind(lv.Destinations.GetChild(i - 1)) == Leg.Drive, $"level {n}, {point.Name}: getting out of a car not driven");
                    // Reads the next leg without a bounds check, so a route must not end on
                    // getting out. The last entry of player_vehicles is the player on foot, hence
                    // Length - 1.
                    var next = lv.Destinations.GetChild(i + 1).SceneObject.GetComponent<DestinationInfo>()!;
                    Assert.True(next.isCustomVehicle && next.CustomVehicleNumber == _house.Scene.General.player_vehicles.Length - 1,
                        $"level {n}, {point.Name}: the leg after it does not put the player on foot");
                    break;
            }
        }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_neighbour_s_path_stands_on_the_mesh_and_joins_up(int n)
    {
        var lv = _house.Level(n);
        // A level without a patrol path has nothing to check and passes.
        if (lv.WaypointPath is not { } group) return;
        var points = Points(group);
        Assert.True(points.Count >= 2, $"level {n}'s patrol has {points.Count} waypoints");
        var path = new NavMeshPath();
        for (int i = 0; i < points.Count; i++)
        {
            Assert.True(_house.Stand(points[i].Position, out var at), $"level {n}: waypoint {points[i].Name} is off the mesh");
            // The last waypoint has no successor, so no way back to the first is asked for. A next
            // point off the mesh is skipped here and fails on its own turn.
            if (i + 1 < points.Count && _house.Stand(points[i + 1].Position, out var next))
                Assert.True(_house.Mesh.CalculatePath(at, next, path) && path.Status == NavMeshPathStatus.Complete,
                    $"level {n}: no way from waypoint {points[i].Name} to {points[i + 1].Name}");
        }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void No_camera_or_fail_zone_takes_in_a_place_the_route_stops_at(int n)
    {
        // The start counts as a stop, as a zone over it would trip before the player had moved.
        var lv = _house.Level(n);
        var stops = new List<(string Name, Vector3 At)> { ("the start", lv.StartingPoint.Position) };
        for (int i = 0; i < lv.Destinations.ChildCount; i++)
            stops.Add((lv.Destinations.GetChild(i).Name, lv.Destinations.GetChild(i).Position));
        // Cameras and fail zones are different types, so both are cast to Component to go through
        // the same check.
        var zones = lv.SceneObject.GetComponentsInChildren<CCTVTrigger>(includeInactive: true).Select(z => (Component)z)
            .Concat(lv.SceneObject.GetComponentsInChildren<LevelFailTrigger>(includeInactive: true)).ToList();
        foreach (var zone in zones)
        {
            // A box that is not a trigger would block the player instead of noticing him, so the
            // flag is required along with the collider.
            var box = zone.GetComponent<BoxCollider>();
            Assert.True(box is { IsTrigger: true }, $"level {n}: the zone {zone.Name} has no trigger box");
            // Stops are tested 0.9 m above their marker, at body height, so a zone that only skims
            // the floor there is not counted.
            foreach (var (name, at) in stops)
                Assert.False(ShippedHouse.Inside(box!, at + Vector3.UnitY * 0.9f), $"level {n}: the zone {zone.Name} takes in {name} at {at}");
        }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void No_shot_of_the_intro_or_ending_looks_out_of_a_wall(int n)
    {
        var physics = _house.Scene.Host.Engine.Physics;
        foreach (var camera in _house.Level(n).SceneObject.GetComponentsInChildren<Camera>(includeInactive: true))
        {
            // A sphere of 15 cm also catches a camera so close to a wall that it could see through
            // it. Triggers are left out because they have no surface to look out of.
            var inside = physics.OverlapSphere(camera.Transform.Position, 0.15f).Where(c => !c.IsTrigger).Select(c => c.SceneObject.Name).ToList();
            Assert.True(inside.Count == 0, $"level {n}: the shot {camera.Name} at {camera.Transform.Position} stands inside {string.Join(", ", inside)}");
        }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Each_night_opens_with_the_drive_and_the_car_waits_at_its_start(int n)
    {
        var lv = _house.Level(n);
        Assert.Equal(Leg.Drive, Kind(lv.Destinations.GetChild(0)));
        Assert.Equal(Leg.GetOut, Kind(lv.Destinations.GetChild(1)));
        // Kind has just shown the first leg to be a drive, and it does so by finding this
        // component, so it cannot be null here.
        var bay = lv.Destinations.GetChild(0).SceneObject.GetComponent<ParkingBay>()!;
        // The rule binds levels 0 to 2 only: from level 3 on, the car may start inside the bay and
        // the test still passes.
        Assert.False(bay.Holds(lv.StartingPoint.Position) && n < 3, $"level {n}: the car starts on the kerb it is to be parked on");
    }

    [Fact]
    public void The_clocks_are_in_order_and_the_cash_per_destination_grows_with_the_levels()
    {
        // Starting from 0 means the first level must pay something, and each later one must pay
        // strictly more than the level before.
        float before = 0f;
        for (int n = 0; n < 10; n++)
        {
            var lv = _house.Level(n);
            // The times must fall strictly from the total to the two-star limit, and the smallest
            // must be above zero, so equal values fail too.
            Assert.True(lv.TotalTime > lv.OneStarDeductionTime && lv.OneStarDeductionTime > lv.TwoStarDeductionTime && lv.TwoStarDeductionTime > 0f,
                $"level {n}'s times {lv.TotalTime}/{lv.OneStarDeductionTime}/{lv.TwoStarDeductionTime} are out of order");
            // The drive and the car's legs pay nothing of their own.
            float cash = 0f;
            int legs = 0;
            for (int i = 0; i < lv.Destinations.ChildCount; i++)
            {
                if (Kind(lv.Destinations.GetChild(i)) is Leg.Drive or Leg.GetOut or Leg.GetIn) continue;
                cash += lv.Destinations.GetChild(i).SceneObject.GetComponent<DestinationInfo>()!.Cash;
                legs++;
            }
            // The average is over paying legs only: a drive, getting out and three legs paying
            // 100, 200 and 300 give 600 / 3 = 200. With no paying leg the division gives NaN,
            // which compares false and fails the assertion.
            float each = cash / legs;
            Assert.True(each > before, $"level {n} pays {each} a destination, not more than level {n - 1}'s {before}");
            before = each;
        }
    }

    [Fact]
    public void The_last_level_arms_the_player_with_weapon_two_and_ends_on_his_death_and_the_getaway()
    {
        var lv = _house.Level(9);
        var guns = lv.Destinations.SceneObject.GetComponentsInChildren<AmmoPickup>(includeInactive: true);
        // The number has to match the constant the pickup goal uses for the last level, so
        // changing one means changing the other.
        Assert.Contains(guns, g => g.GivesWeapon && g.WeaponNumber == AmmoPickupGoal.LastLevelWeapon);
        // For a route of Drive, GetOut, Pickup, Kill, Zone, GetIn, Drive, what follows the kill is
        // Zone, GetIn, Drive: the last two are the getaway and the rest must be zones. Without a
        // kill, IndexOf gives -1 and nothing is skipped, so the opening drive makes the last check
        // fail.
        var legs = Enumerable.Range(0, lv.Destinations.ChildCount).Select(i => Kind(lv.Destinations.GetChild(i))).ToList();
        // After his death only the getaway: on foot (round the porch camera) back to the car, and away.
        var after = legs.Skip(legs.IndexOf(Leg.Kill) + 1).ToList();
        Assert.Equal([Leg.GetIn, Leg.Drive], after.TakeLast(2));
        Assert.All(after.SkipLast(2), leg => Assert.Equal(Leg.Zone, leg));
    }

    /// <summary>
    /// These names exist only in the tests; the game itself tells legs apart by components and
    /// flags.
    /// </summary>
    private enum Leg { Zone, Pickup, Door, Kill, Drive, GetOut, GetIn }

    /// <summary>
    /// The order of the checks matters, since the first match wins: a point with a completion
    /// trigger is a zone even if an item lies below it. Kill is what remains when nothing else
    /// fits, so a point that has lost its component also ends up there and is caught by the rule
    /// that a kill is last or leads on.
    /// </summary>
    private static Leg Kind(Transform point)
    {
        var info = point.SceneObject.GetComponent<DestinationInfo>()!;
        if (point.SceneObject.GetComponent<ParkingBay>() is not null) return Leg.Drive;
        if (point.SceneObject.GetComponent<CarExit>() is not null) return Leg.GetOut;
        if (point.SceneObject.GetComponent<CarEntry>() is not null) return Leg.GetIn;
        if (point.SceneObject.GetComponent<LevelCompleteTrigger>() is not null) return Leg.Zone;
        if (point.SceneObject.GetComponentInChildren<AmmoPickup>(includeInactive: true) is not null) return Leg.Pickup;
        // Only these two flags mark a door leg. The permission flags say which doors may be opened
        // and do not decide the kind.
        if (info.isDestinationDoorOpen || info.isDestinationRoom1Open) return Leg.Door;
        return Leg.Kill;
    }

    // A hidden level's group has not filled itself from its children yet: its list as written.
    private static List<Transform> Points(WaypointGroup group) =>
        group.WayPoints.Count > 0 ? group.WayPoints : Enumerable.Range(0, group.Transform.ChildCount).Select(group.Transform.GetChild).ToList();
}
