using System.Collections.Concurrent;
using System.Reflection;
using Dravenhollow.Engine;

namespace Dravenhollow.Content.Loading;

/// <summary>The settable members of a type, found once per type.</summary>
internal sealed class MemberTable
{
    private static readonly ConcurrentDictionary<Type, MemberTable> Cache = new();

    /// <summary>Component members that content must not set: they belong to the object (its name and tag are set on the object).</summary>
    private static readonly HashSet<string> HiddenComponentMembers = new(StringComparer.Ordinal) { nameof(Component.Name), nameof(Component.Tag) };

    private readonly Dictionary<string, MemberSlot> _members;

    private MemberTable(Dictionary<string, MemberSlot> members) { _members = members; }

    public IEnumerable<string> Names => _members.Keys;

    public static MemberTable Of(Type type) => Cache.GetOrAdd(type, Build);

    public MemberSlot? Find(string name) => _members.TryGetValue(name, out var m) ? m : null;

    private static MemberTable Build(Type type)
    {
        var map = new Dictionary<string, MemberSlot>(StringComparer.Ordinal);
        bool component = typeof(Component).IsAssignableFrom(type);
        // Most derived first, so that a member hidden with 'new' is the derived one.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            if (t == typeof(EngineObject)) break;
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || IsDelegate(f.FieldType)) continue;
                map.TryAdd(f.Name, new MemberSlot(f));
            }
            foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (p.GetIndexParameters().Length > 0 || p.SetMethod is not { IsPublic: true } || IsDelegate(p.PropertyType)) continue;
                if (component && t == typeof(Component) && HiddenComponentMembers.Contains(p.Name)) continue;
                map.TryAdd(p.Name, new MemberSlot(p));
            }
        }
        return new MemberTable(map);
    }

    private static bool IsDelegate(Type t) => typeof(Delegate).IsAssignableFrom(t);
}
