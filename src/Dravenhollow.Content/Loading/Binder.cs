using Dravenhollow.Content.Loading.Values;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Maths;

namespace Dravenhollow.Content.Loading;

/// <summary>
/// Resolves a scene once it is fully read: numbers every object, turns paths into objects and components,
/// and builds the templates that components receive as objects to copy.
/// </summary>
internal sealed class Binder
{
    private readonly List<ObjectDecl> _roots;
    private readonly List<ObjectDecl> _flat = new();
    private readonly HashSet<ObjectDecl> _detachedRoots = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, ObjectDecl> _templates = new(StringComparer.Ordinal);
    private readonly Func<string, SourceRef, ObjectDecl> _makeTemplate;

    private Binder(List<ObjectDecl> roots, Func<string, SourceRef, ObjectDecl> makeTemplate)
    {
        _roots = roots;
        _makeTemplate = makeTemplate;
    }

    /// <param name="makeTemplate">A fresh copy of a template by name (throws when there is none).</param>
    public static ScenePlan Plan(string name, List<ObjectDecl> roots, Func<string, SourceRef, ObjectDecl> makeTemplate)
    {
        var b = new Binder(roots, makeTemplate);
        foreach (var r in roots) b.Number(r);
        var components = new List<PlanComponent[]>();
        // Binding may add templates to the end of the list; they are bound in turn.
        for (int i = 0; i < b._flat.Count; i++) components.Add(b.BindComponents(b._flat[i]));
        var objects = new PlanObject[b._flat.Count];
        for (int i = 0; i < objects.Length; i++)
        {
            var o = b._flat[i];
            objects[i] = new PlanObject
            {
                Name = o.Name, Tag = o.Tag, Layer = o.Layer, Active = o.Active,
                Parent = o.Parent?.Index ?? -1,
                Detached = b._detachedRoots.Contains(o) || (o.Parent is not null && objects[o.Parent.Index].Detached),
                Position = o.Position, Rotation = Rotations.Euler(o.Rotation), Scale = o.Scale,
                Components = components[i],
                Where = o.Where,
            };
        }
        return new ScenePlan(name, objects);
    }

    private void Number(ObjectDecl o)
    {
        o.Index = _flat.Count;
        _flat.Add(o);
        foreach (var c in o.Children) Number(c);
    }

    private PlanComponent[] BindComponents(ObjectDecl o)
    {
        var result = new PlanComponent[o.Components.Count];
        for (int i = 0; i < result.Length; i++)
        {
            var c = o.Components[i];
            var members = new Assignment[c.Members.Count];
            int n = 0;
            // Handler lists go last: setting a slider's value must not call handlers on a half-built scene.
            foreach (var m in c.Members) if (!m.Slot.IsHandlerList) members[n++] = m with { Value = m.Value.Bind(this, o) };
            foreach (var m in c.Members) if (m.Slot.IsHandlerList) members[n++] = m with { Value = m.Value.Bind(this, o) };
            result[i] = new PlanComponent(c.Type, c.Where, members);
        }
        return result;
    }

    public ValueDecl Resolve(ObjectPath path, Type target, ObjectDecl owner, SourceRef where)
    {
        var found = path.FromSceneTop ? FindFromTop(path.Names) : FindFrom(owner, path, where);
        if (found is null) throw where.Error($"no object at path '{path}'.");
        return Part(found, target, path.Text, where);
    }

    public ValueDecl ResolveTemplate(string name, Type target, SourceRef where)
    {
        if (!_templates.TryGetValue(name, out var root))
        {
            root = _makeTemplate(name, where);
            _templates[name] = root;
            _detachedRoots.Add(root);
            Number(root);
        }
        return Part(root, target, $"template '{name}'", where);
    }

    private static BoundReference Part(ObjectDecl o, Type target, string what, SourceRef where)
    {
        if (target == typeof(Transform)) return new BoundReference(where, o.Index, BoundReference.TransformPart);
        if (target.IsAssignableFrom(typeof(SceneObject))) return new BoundReference(where, o.Index, BoundReference.ObjectPart);
        for (int i = 0; i < o.Components.Count; i++)
            if (target.IsAssignableFrom(o.Components[i].Type)) return new BoundReference(where, o.Index, i);
        throw where.Error($"{what} has no {target.Name} component.");
    }

    private ObjectDecl? FindFromTop(string[] names)
    {
        foreach (var r in _roots)
        {
            if (r.Name != names[0]) continue;
            var found = Descend(r, names, 1);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Climbs from the holder; climbing past a top object reaches the top of the scene, whose children are the top objects.</summary>
    private ObjectDecl? FindFrom(ObjectDecl owner, ObjectPath path, SourceRef where)
    {
        ObjectDecl? start = owner;
        for (int i = 0; i < path.Ups; i++)
        {
            if (start is null) throw where.Error($"'{path}' climbs above the top of the scene.");
            if (start.Parent is null && IsInTemplate(start)) throw where.Error($"'{path}' climbs above the top of template '{start.Name}'.");
            start = start.Parent;
        }
        if (start is not null) return Descend(start, path.Names, 0);
        if (path.Names.Length == 0) throw where.Error($"'{path}' names the scene itself, not an object.");
        return FindFromTop(path.Names);
    }

    private bool IsInTemplate(ObjectDecl top) => _detachedRoots.Contains(top);

    /// <summary>The object at the end of the names; among same-named siblings, the first that has the rest of the path.</summary>
    private static ObjectDecl? Descend(ObjectDecl from, string[] names, int index)
    {
        if (index == names.Length) return from;
        foreach (var c in from.Children)
        {
            if (c.Name != names[index]) continue;
            var found = Descend(c, names, index + 1);
            if (found is not null) return found;
        }
        return null;
    }
}
