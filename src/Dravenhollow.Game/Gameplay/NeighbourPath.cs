using System.Collections.Concurrent;
using System.Reflection;
using Dravenhollow.Engine;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// Hands a level's patrol path to the neighbour: the field <c>waypointGroup</c> of whichever component on the
/// neighbour carries it gets the path's object, transform or component of the field's type. Until the
/// neighbour's own component is in the game this finds it by that field's name.
/// </summary>
internal static class NeighbourPath
{
    private const string FieldName = "waypointGroup";
    private static readonly ConcurrentDictionary<Type, FieldInfo?> Fields = new();

    public static void Give(SceneObject neighbour, Transform? path)
    {
        foreach (var c in neighbour.Components)
        {
            var f = Fields.GetOrAdd(c.GetType(), t => t.GetField(FieldName, BindingFlags.Instance | BindingFlags.Public));
            if (f is null) continue;
            f.SetValue(c, As(path, f.FieldType));
            return;
        }
    }

    private static object? As(Transform? path, Type type)
    {
        if (!path) return null;
        if (type.IsInstanceOfType(path)) return path;
        if (type.IsInstanceOfType(path!.SceneObject)) return path.SceneObject;
        return path.SceneObject.GetComponent(type);
    }
}
