using System.Reflection;
using Dravenhollow.Engine;

namespace Dravenhollow.Content;

/// <summary>
/// The component types that content may name: every public, non-abstract component class of the engine,
/// the first-person kit, the game and any assembly registered here. Content names a type by its class
/// name, or by its full name where two assemblies use the same class name.
/// </summary>
public sealed class ComponentTypes
{
    private static readonly string[] StandardAssemblies = ["Dravenhollow.Engine", "Dravenhollow.Kit", "Dravenhollow.Game"];

    private readonly object _gate = new();
    private readonly List<Assembly> _assemblies = new();
    private Dictionary<string, List<Type>>? _byName;

    public ComponentTypes()
    {
        Register(typeof(Component).Assembly);
        foreach (var name in StandardAssemblies)
        {
            try { Register(Assembly.Load(new AssemblyName(name))); }
            catch (FileNotFoundException) { }
        }
    }

    public IReadOnlyList<Assembly> Assemblies { get { lock (_gate) return _assemblies.ToArray(); } }

    /// <summary>Adds the component types of an assembly (tests, tools).</summary>
    public void Register(Assembly assembly)
    {
        lock (_gate)
        {
            if (_assemblies.Contains(assembly)) return;
            _assemblies.Add(assembly);
            _byName = null;
        }
    }

    /// <summary>The type of a component name; false with a plain reason when it is unknown or ambiguous.</summary>
    public bool TryResolve(string name, out Type type, out string reason)
    {
        var index = Index();
        type = null!;
        if (index.TryGetValue(name, out var found))
        {
            if (found.Count == 1)
            {
                type = found[0];
                reason = "";
                return true;
            }
            reason = $"there are several component types named '{name}' ({string.Join(", ", found.Select(t => t.FullName))}); write the full name.";
            return false;
        }
        var simpleNames = index.Where(kv => !kv.Key.Contains('.')).Select(kv => kv.Key);
        reason = $"there is no component type '{name}'{Loading.Suggest.Hint(name, simpleNames)}.";
        return false;
    }

    private Dictionary<string, List<Type>> Index()
    {
        lock (_gate)
        {
            if (_byName is not null) return _byName;
            var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            foreach (var asm in _assemblies)
            {
                foreach (var t in LoadableTypes(asm))
                {
                    if (!t.IsPublic && !t.IsNestedPublic) continue;
                    if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
                    Add(map, t.Name, t);
                    Add(map, t.FullName!.Replace('+', '.'), t);
                }
            }
            _byName = map;
            return map;
        }
    }

    private static void Add(Dictionary<string, List<Type>> map, string key, Type t)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<Type>();
        if (!list.Contains(t)) list.Add(t);
    }

    private static IEnumerable<Type> LoadableTypes(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }
}
