/*
 * Turns handlers set in content into reflection calls on components of their target objects. For
 * each handler, Invoke walks the target's components, asks FindMethod for a method of the given
 * name, and has Convert shape the single argument from text or the control's number. Lookups are
 * kept in a static cache shared by all callers.
 */
using System.Globalization;
using System.Reflection;

namespace Dravenhollow.Engine.UI;

/// <summary>Runs the content-set handlers of a control.</summary>
internal static class UiDispatch
{
    public static void Invoke(Component source, List<UiHandler> handlers, float? value)
    {
        foreach (var h in handlers)
        {
            if (h.Target is null || h.Target.IsDestroyed) continue;
            var components = h.Target.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed) continue;
                // Compares the exact runtime type name without namespace, so naming a base class
                // does not match a derived component.
                if (h.Component.Length > 0 && c.GetType().Name != h.Component) continue;
                var (m, ps) = FindMethod(c.GetType(), h.Method);
                if (m is null) continue;
                object?[]? args = ps.Length switch
                {
                    0 => null,
                    _ when ps[0].ParameterType == typeof(SceneObject) => new object?[] { h.ObjectArgument },
                    _ => new[] { Convert(ps[0].ParameterType, h.PassObjectName ? source.SceneObject.Name : h.Argument, value) },
                };
                try { m.Invoke(c, args); }
                catch (TargetInvocationException e) when (e.InnerException is not null)
                {
                    // Rethrows the handler's own exception with its stack trace intact; the
                    // handlers after it then do not run.
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                }
                // One component per handler: the first with a matching method takes the call.
                break;
            }
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), (MethodInfo?, ParameterInfo[])> Methods = new();

    // Found once per type and name: a player's clicks should not cost a search of the type's methods each.
    private static (MethodInfo? Method, ParameterInfo[] Parameters) FindMethod(Type t, string name) =>
        Methods.GetOrAdd((t, name), static key =>
        {
            // Searches from the derived type upwards, so an override wins over its base and
            // private base methods are found too.
            for (var x = key.Item1; x is not null && x != typeof(object); x = x.BaseType)
                foreach (var m in x.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.Name == key.Item2 && m.GetParameters() is { Length: <= 1 } ps) return (m, ps);
            return (null, Array.Empty<ParameterInfo>());
        });

    /// <summary>
    /// A float prefers the control's value over the text, an int the reverse: with no parsable
    /// text, 2.9 becomes 2.
    /// </summary>
    private static object? Convert(Type type, string? text, float? value)
    {
        if (type == typeof(string)) return text ?? "";
        if (type == typeof(float)) return value ?? (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f);
        if (type == typeof(int)) return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : (int)(value ?? 0);
        if (type == typeof(bool)) return text == "true" || value > 0;
        return null;
    }
}
