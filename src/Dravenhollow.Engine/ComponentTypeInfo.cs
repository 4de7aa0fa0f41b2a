/*
 * Reflection results are cached here so the cost of finding methods is paid once per type. One
 * half works out which frame callbacks a component class really overrides. The other resolves a
 * method name and argument count to a delegate or a started routine, throwing when nothing fits.
 * Both caches are static, so every engine instance in the process shares them.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Dravenhollow.Engine;

/// <summary>What a component type overrides, found once per type, so only components with per-frame work are walked.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public bool HasFrame { get; private init; }
    public bool HasLateFrame { get; private init; }
    public bool HasPhysicsStep { get; private init; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, Build);

    private static ComponentTypeInfo Build(Type t) => new()
    {
        HasFrame = Overrides(t, "OnFrame"),
        HasLateFrame = Overrides(t, "OnLateFrame"),
        HasPhysicsStep = Overrides(t, "OnPhysicsStep"),
    };

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // A real override traces back to Component's own declaration but is declared lower down.
        // The first test rejects a method that merely hides the base one with new, the second a
        // callback that is inherited untouched.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}

/// <summary>Finds a component's own methods by name, for delayed calls and routines started by name.</summary>
internal static class ComponentMethods
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    private static MethodInfo? Find(Type type, string name, int args)
    {
        // The argument count is part of the key, so "Open/0" and "Open/1" are separate entries. A
        // failed search is cached too, as null.
        return Cache.GetOrAdd((type, name + "/" + args), key =>
        {
            // Walks from the most derived class upwards, one level at a time, because reflection
            // on a derived type does not return private methods of its base classes. The most
            // derived match wins.
            for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (m.Name == name && m.GetParameters().Length == args) return m;
            }
            return null;
        });
    }

    public static Action CreateAction(Component c, string methodName)
    {
        var m = Find(c.GetType(), methodName, 0)
            ?? throw new MissingMethodException($"{c.GetType().Name} has no method '{methodName}' without arguments to call later.");
        return m.CreateDelegate<Action>(c);
    }

    public static IEnumerator<Timing.Wait> CreateRoutine(Component c, string methodName, object? argument)
    {
        // The overload that fits the argument is tried first, then the other one. A one-parameter
        // routine started without an argument receives null, and an argument given to a
        // parameterless routine is dropped.
        var m = Find(c.GetType(), methodName, argument is null ? 0 : 1)
            ?? Find(c.GetType(), methodName, argument is null ? 1 : 0)
            ?? throw new MissingMethodException($"{c.GetType().Name} has no routine '{methodName}'.");
        var args = m.GetParameters().Length == 0 ? null : new[] { argument };
        return m.Invoke(c, args) as IEnumerator<Timing.Wait>
            ?? throw new InvalidOperationException($"{c.GetType().Name}.{methodName} is not a routine (it must return IEnumerator<Wait>).");
    }
}
