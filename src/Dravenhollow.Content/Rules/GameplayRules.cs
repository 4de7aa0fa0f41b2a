/*
 * Checks the gameplay scene for faults that would break its levels, routes or doors. Each rule
 * keeps no state between calls: Check queries the PlanReader for components and throws an error
 * placed at the first offending one. ContentRules.All runs the night count first, then the
 * required members, then the route doors, so the door check comes after every DoorScript is known
 * to have its anim.
 */
using Dravenhollow.Content.Loading;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Content.Rules;

/// <summary>Members without which a level or a door cannot play, whatever else the file says.</summary>
internal sealed class RequiredFieldsRule : IContentRule
{
    /// <summary>
    /// Only a null value counts as missing. The nameof entries make a renamed member a compile
    /// error instead of a silently skipped check.
    /// </summary>
    private static readonly (Type Type, string[] Members)[] Required =
    [
        (typeof(LevelView), [nameof(LevelView.StartingPoint), nameof(LevelView.Destinations), nameof(LevelView.EnemyPosition),
            nameof(LevelView.StartingEffects), nameof(LevelView.EndingEffects), nameof(LevelView.TotalTime)]),
        (typeof(DoorScript), [nameof(DoorScript.anim)]),
    ];

    public string Scene => LaunchOptions.GamePlayScene;

    public void Check(PlanReader plan)
    {
        foreach (var (type, members) in Required)
            foreach (var (index, component) in plan.AllOf(type))
                foreach (var m in members)
                    if (PlanReader.Value(component, m) is null)
                        throw plan.Place(index, component).Error($"{type.Name} on '{plan.Object(index).Name}' needs '{m}'.");
        foreach (var (index, view) in plan.All<LevelView>())
        {
            // Having a value is not enough: the object that Destinations points to needs at least
            // one child with a DestinationInfo. Other children are allowed beside it.
            int? destinations = PlanReader.Target(view, nameof(LevelView.Destinations));
            if (destinations is { } d && !plan.Children(d).Any(c => PlanReader.Find<DestinationInfo>(plan.Object(c)) is not null))
                throw plan.Place(index, view, nameof(LevelView.Destinations)).Error($"the route of '{plan.Object(index).Name}' has no destination (no child of '{plan.Object(d).Name}' carries a DestinationInfo).");
        }
    }
}

/// <summary>The gameplay scene holds one level per night, in order: a missing one would shift every later night.</summary>
internal sealed class TenNightsRule : IContentRule
{
    public string Scene => LaunchOptions.GamePlayScene;

    public void Check(PlanReader plan)
    {
        foreach (var (index, levels) in plan.All<Levels>())
        {
            // Children without a LevelView are not counted, so helper objects may sit among the
            // levels. Too many levels fail just as too few do.
            int count = plan.Children(index).Count(c => PlanReader.Find<LevelView>(plan.Object(c)) is not null);
            if (count != PrefKeys.LevelCount)
                throw plan.Place(index, levels).Error($"'{plan.Object(index).Name}' holds {count} levels; the game has {PrefKeys.LevelCount} nights, levels 0 to {PrefKeys.LastLevel}.");
        }
    }
}

/// <summary>Every kind of door a leg of a route opens has a door in the door table (a DoorScript whose door carries that tag).</summary>
internal sealed class RouteDoorsRule : IContentRule
{
    /// <summary>
    /// A room door can be asked for by two members, its permission and its destination flag, and
    /// both lead to the same tag. A new door member on DestinationInfo needs a row here to be
    /// checked.
    /// </summary>
    private static readonly (string Member, string Tag)[] Permissions =
    [
        (nameof(DestinationInfo.mainDoorPermission), DoorScript.MainDoorTag),
        (nameof(DestinationInfo.roomDoor1Permission), DoorScript.RoomDoor1Tag),
        (nameof(DestinationInfo.roomDoor2Permission), DoorScript.RoomDoor2Tag),
        (nameof(DestinationInfo.roomDoor3Permission), DoorScript.RoomDoor3Tag),
        (nameof(DestinationInfo.isDestinationRoom1Open), DoorScript.RoomDoor1Tag),
        (nameof(DestinationInfo.isDestinationRoom2Open), DoorScript.RoomDoor2Tag),
        (nameof(DestinationInfo.isDestinationRoom3Open), DoorScript.RoomDoor3Tag),
    ];

    public string Scene => LaunchOptions.GamePlayScene;

    public void Check(PlanReader plan)
    {
        var doors = new HashSet<string>(StringComparer.Ordinal);
        // The tag is read from the object anim points to, not from the one holding the DoorScript.
        // Tags are compared exactly, including case.
        foreach (var (_, door) in plan.All<DoorScript>())
            if (PlanReader.Target(door, nameof(DoorScript.anim)) is { } target) doors.Add(plan.Object(target).Tag);
        // The tags are gathered from the whole scene before any leg is checked, so component order
        // does not matter and one door can serve many legs. Members whose flag is off ask for
        // nothing.
        foreach (var (index, leg) in plan.All<DestinationInfo>())
            foreach (var (member, tag) in Permissions)
                if (PlanReader.Flag(leg, member) && !doors.Contains(tag))
                    throw plan.Place(index, leg, member).Error($"'{plan.Object(index).Name}' opens a '{tag}' door ({member}), and no door of the door table carries that tag.");
    }
}
