using System.Collections.Concurrent;
using System.Reflection;
using Dravenhollow.Engine;
using Dravenhollow.Kit.Npc;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// Hands a level's patrol path to the neighbour: the field <c>waypointGroup</c> of whichever component on the
/// neighbour carries it (its <c>AI</c>, or a stand-in with the same field), found by that field's name.
/// </summary>
internal static class NeighbourPath
{
    private const string FieldName = "waypointGroup";
    private static readonly ConcurrentDictionary<Type, FieldInfo?> Fields = new();

    public static void Give(SceneObject neighbour, WaypointGroup? path)
    {
        foreach (var c in neighbour.Components)
        {
            var f = Fields.GetOrAdd(c.GetType(), t => t.GetField(FieldName, BindingFlags.Instance | BindingFlags.Public));
            if (f is null || !f.FieldType.IsAssignableFrom(typeof(WaypointGroup))) continue;
            f.SetValue(c, path);
            return;
        }
    }
}
