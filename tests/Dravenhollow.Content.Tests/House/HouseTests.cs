/*
 * Checks the shipped house scene against what levels rely on, by looking objects up by path and
 * testing their components and places. One HouseScene serves all the tests of the class, with its
 * navigation mesh baked once in the fixture's constructor. A test that changes the scene therefore
 * has to put it back, as the door test does. The walkability tests share AssertPath, which asks
 * that mesh for a complete path between two objects.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Animation;
using Dravenhollow.Engine.Navigation;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Engine.Rendering;
using Dravenhollow.Kit.Npc;

namespace Dravenhollow.Content.Tests.House;

/// <summary>What the levels count on in the shipped house: the paths they name, the doors, the cameras, the anchors.</summary>
public sealed class HouseTests(HouseScene house) : IClassFixture<HouseScene>
{
    [Fact]
    public void Every_path_the_readme_gives_names_an_object_of_the_house()
    {
        var paths = house.DocumentedPaths();
        // Guards against a README whose layout no longer matches the pattern: with no paths found,
        // nothing would be missing and the test would pass.
        Assert.True(paths.Count > 60, $"the README lists only {paths.Count} paths; the tables were not found");
        var missing = paths.Where(p => house.Host.Find(p) is null).ToArray();
        Assert.True(missing.Length == 0, $"the README names objects the house does not have: {string.Join(", ", missing)}");
    }

    [Theory]
    [InlineData("House/Ground/Hall/FrontDoor/Hinge", "maindoor")]
    [InlineData("House/Ground/Hall/BasementDoor/Hinge", "roomdoor1")]
    [InlineData("House/Upper/Bedroom/Door/Hinge", "roomdoor2")]
    [InlineData("House/Upper/Study/Door/Hinge", "roomdoor3")]
    public void A_level_door_carries_its_tag_its_controller_and_a_solid_collider(string path, string tag)
    {
        var hinge = house.Require(path);
        Assert.Equal(tag, hinge.Tag);
        var anim = hinge.GetComponent<Animator>();
        // A missing animator, controller or parameter gives null, which fails the pattern just as
        // a parameter of another type does.
        Assert.True(anim?.Controller?.FindParameter("OpenDoor") is { Type: AnimatorParameterType.Bool }, $"{path} has no controller with the boolean \"OpenDoor\"");
        Assert.Contains(hinge.GetComponents<Collider>(), c => !c.IsTrigger);
        // Counts over the whole scene, this hinge included, so 1 is the right answer.
        int sameTag = house.Host.Scene.AllObjects().Count(o => o.Tag == tag);
        Assert.True(sameTag == 1, $"{sameTag} objects carry the door tag \"{tag}\"; a door's tag must be its own");
    }

    [Fact]
    public void OpenDoor_swings_the_leaf_clear_of_the_doorway_and_back()
    {
        var hinge = house.Require("House/Ground/Hall/FrontDoor/Hinge");
        var leaf = house.Require("House/Ground/Hall/FrontDoor/Hinge/Leaf").Transform;
        var anim = hinge.GetComponent<Animator>()!;
        // Read before the parameter is set, as both later checks measure against the shut
        // position.
        var shut = leaf.Position;
        anim.SetBool("OpenDoor", true);
        // The time has to cover the whole swing; a slower animation would be caught half open.
        house.Host.StepSeconds(1.2f);
        var open = leaf.Position;
        // The main door opens into the hall (+Z): the middle of the leaf ends up inside, by the hinge jamb.
        Assert.True(open.Z > shut.Z + 0.35f && MathF.Abs(open.X - (-0.95f)) < 0.1f, $"the open leaf stands at {open}, not swung into the hall from {shut}");
        // Shutting the door is also the clean-up, since the other tests use the same house.
        anim.SetBool("OpenDoor", false);
        house.Host.StepSeconds(1.2f);
        Assert.True(Vector3.Distance(leaf.Position, shut) < 0.01f, $"the leaf did not shut again: {leaf.Position} against {shut}");
    }

    [Theory]
    [InlineData("House/FrontYard/Porch/Camera")]
    [InlineData("House/Ground/Hall/Camera")]
    [InlineData("House/Upper/Landing/Camera")]
    [InlineData("House/Basement/Workshop/Camera")]
    public void A_camera_has_a_view_cone_hidden_until_a_level_shows_it(string path)
    {
        var view = house.Require(path + "/Head/View");
        // Looks at the object's own flag, so an inactive parent cannot hide a cone that was saved
        // as shown.
        Assert.False(view.ActiveSelf, $"{path}'s view cone is shown as saved");
        Assert.Equal("ViewCone", view.GetComponent<MeshRenderer>()?.Mesh?.Name);
        Assert.True(view.GetComponent<MeshRenderer>()!.SharedMaterial is { Transparent: true }, $"{path}'s cone is not see-through");
    }

    /// <summary>
    /// Paths below House/Anchors. The waypoint groups here are the same seven as in Routes, so a
    /// new route belongs in both lists.
    /// </summary>
    public static TheoryData<string> Anchors() => new(
        "PlayerStarts", "NeighbourStarts", "Waypoints/FrontYard", "Waypoints/HallKitchen", "Waypoints/BackYard",
        "Waypoints/UpperFloor", "Waypoints/GroundFloor", "Waypoints/Hall", "Waypoints/Basement");

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Start_points_and_waypoints_stand_on_the_navigation_mesh(string group)
    {
        var parent = house.Require("House/Anchors/" + group).Transform;
        Assert.True(parent.ChildCount > 0, $"{group} is empty");
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var p = parent.GetChild(i).Position;
            // The search radius alone is too lenient in height: a point 0.25 above the floor is
            // found within 0.3, but fails the limit of 0.1.
            Assert.True(house.Mesh.SamplePosition(p, 0.3f, out var on) && MathF.Abs(on.Y - p.Y) < 0.1f,
                $"{group}/{parent.GetChild(i).Name} at {p} is not on the navigation mesh (nearest {on})");
        }
    }

    public static TheoryData<string> Routes() => new("FrontYard", "HallKitchen", "BackYard", "UpperFloor", "GroundFloor", "Hall", "Basement");

    [Theory]
    [MemberData(nameof(Routes))]
    public void Each_waypoint_of_a_route_leads_to_the_next(string route)
    {
        var group = house.Require("House/Anchors/Waypoints/" + route).GetComponent<WaypointGroup>();
        // Rejects a missing group as well as a short one, so the loop below can rely on both.
        Assert.True(group is { WayPoints.Count: >= 2 }, $"the route {route} has no waypoint group of two or more points");
        // Takes neighbouring pairs: three points give two checks, and the way from the last point
        // back to the first is not tested.
        for (int i = 0; i + 1 < group!.WayPoints.Count; i++)
            AssertPath(group.WayPoints[i], group.WayPoints[i + 1]);
    }

    /// <summary>
    /// Both places are paths below House/Anchors, and each pair is tested in the given direction
    /// only.
    /// </summary>
    [Theory]
    [InlineData("PlayerStarts/Street", "PlayerStarts/Hall")]
    [InlineData("PlayerStarts/Hall", "PlayerStarts/Landing")]
    [InlineData("PlayerStarts/Hall", "Spots/Workshop")]
    [InlineData("Spots/Landing", "Spots/Study")]
    [InlineData("PlayerStarts/Street", "Spots/Shed")]
    [InlineData("Spots/BackYard", "Spots/GarageSideDoor")]
    [InlineData("Spots/Workshop", "Spots/Chest")]
    [InlineData("Spots/Workshop", "Spots/Photographs")]
    public void The_places_of_the_routes_are_joined_by_walkable_paths(string from, string to) =>
        AssertPath(house.Require("House/Anchors/" + from).Transform, house.Require("House/Anchors/" + to).Transform);

    /// <summary>
    /// Both ends are first moved to the nearest point of the mesh within 0.6, and the path is
    /// sought between those points. This is looser than the 0.3 for anchors, so a spot may stand a
    /// little off the walkable floor.
    /// </summary>
    private void AssertPath(Transform a, Transform b)
    {
        var path = new NavMeshPath();
        Assert.True(house.Mesh.SamplePosition(a.Position, 0.6f, out var from), $"{a.Name} at {a.Position} is off the navigation mesh");
        Assert.True(house.Mesh.SamplePosition(b.Position, 0.6f, out var to), $"{b.Name} at {b.Position} is off the navigation mesh");
        // The status is read after CalculatePath has filled the path, and asking for Complete
        // turns down a path that stops short of its goal.
        Assert.True(house.Mesh.CalculatePath(from, to, path) && path.Status == NavMeshPathStatus.Complete,
            $"no walkable path from {a.Name} {a.Position} to {b.Name} {b.Position} ({path.Status})");
    }
}
