/*
 * Turns YAML scene and template files into trees of ObjectDecl. CompileScene goes through
 * ReadObjectFile and ReadObjectList to ReadEntry, which creates or copies an object; Apply then
 * fills it in and goes back to ReadObjectList for its children. Template compiles a definition on
 * first need and keeps the result as a shared master, to be cloned before anything is changed. Two
 * chains, one of files and one of templates, hold what is being read at the moment and stop loops.
 * A Context travels down the calls with the current file and the top of the template being
 * defined.
 */
using System.Numerics;
using Dravenhollow.Engine;
using YamlDotNet.RepresentationModel;

namespace Dravenhollow.Content.Loading;

/// <summary>
/// Reads scene, include and template files into object descriptions: templates are copied in with their
/// overrides applied, included files are spliced in place, and every member value is checked against its
/// type. Paths are resolved afterwards (<see cref="Binder"/>), once the whole scene is known.
/// </summary>
internal sealed class SceneCompiler(ContentFiles files, ComponentTypes types)
{
    public const string ScenesFolder = "scenes";
    public const string TemplatesFolder = "templates";

    private const string ObjectsKey = "objects";
    private const string TemplatesKey = "templates";
    private const string IncludeKey = "include";
    private const string OverridesKey = "overrides";

    /// <summary>
    /// The order counts: the message for an unknown key shows the first nine as what an object has,
    /// so the template, overrides and include keys must stay at the end.
    /// </summary>
    private static readonly string[] ObjectKeys =
        ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", ValueReader.TemplateKey, OverridesKey, IncludeKey];
    private static readonly string[] OverrideKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];

    /// <summary>
    /// Where each template is defined, with its body still unread YAML. IndexTemplates fills it
    /// before any body is compiled, so a template can use one defined later or in another file.
    /// </summary>
    private readonly Dictionary<string, (string File, YamlNode Key, YamlNode Body)> _templateSources = new(StringComparer.Ordinal);
    /// <summary>
    /// Compiled masters, kept from one scene to the next. Each is shared by its users, so a caller
    /// clones it before changing anything.
    /// </summary>
    private readonly Dictionary<string, ObjectDecl> _templates = new(StringComparer.Ordinal);
    private readonly List<string> _templateChain = new();
    private bool _templatesIndexed;

    /// <summary>Where the files being read were included from, to catch a file that includes itself.</summary>
    private readonly List<string> _fileChain = new();

    /// <summary>
    /// Passed by value, so a change made with 'with' reaches only the calls below, not the siblings
    /// read afterwards. TemplateTop is null outside a template, and also until the top object of a
    /// definition has been created.
    /// </summary>
    private readonly record struct Context(string File, ObjectDecl? TemplateTop, bool DefiningTemplate);

    public IReadOnlyCollection<string> TemplateNames
    {
        get { IndexTemplates(); return _templateSources.Keys; }
    }

    /// <summary>The top objects of a scene file.</summary>
    public List<ObjectDecl> CompileScene(string file, SourceRef? from = null)
    {
        var roots = new List<ObjectDecl>();
        _fileChain.Clear();
        ReadObjectFile(file, null, roots, new Context(file, null, false), from);
        return roots;
    }

    /// <summary>A fresh copy of a template, for a component that receives it as an object to copy.</summary>
    public ObjectDecl InstantiateTemplate(string name, SourceRef where) => Template(name, where).Clone();

    /// <summary>Reads every template, so that a test can check files that no scene uses yet.</summary>
    public void CompileAllTemplates()
    {
        // Must come before the loop: Template calls IndexTemplates too, and filling the dictionary
        // while it is being enumerated would throw.
        IndexTemplates();
        foreach (var (name, source) in _templateSources) Template(name, SourceRef.At(source.File, source.Key));
    }

    // --- files --------------------------------------------------------------------------------

    private void ReadObjectFile(string file, ObjectDecl? parent, List<ObjectDecl> roots, Context ctx, SourceRef? from)
    {
        file = files.Normalise(file, from);
        // The chain is what is open now, not what has been read, so two entries may include the
        // same file side by side. If a includes b and b includes a, the chain is [a, b] when a
        // comes up again, and the message shows a → b → a.
        if (_fileChain.Contains(file))
            throw (from ?? new SourceRef(file, 0, 0)).Error($"'{file}' includes itself ({string.Join(" → ", _fileChain)} → {file}).");
        var top = files.Read(file, from);
        _fileChain.Add(file);
        try
        {
            if (top is null) return;
            var map = top as YamlMappingNode ?? throw SourceRef.At(file, top).Error($"expected '{ObjectsKey}:' with a list of objects.");
            foreach (var (key, keyNode, value) in Yaml.Entries(map, file))
            {
                if (key != ObjectsKey) throw SourceRef.At(file, keyNode).Error($"unknown key '{key}' at the top of the file; expected '{ObjectsKey}'{Suggest.Hint(key, [ObjectsKey])}.");
                // Errors in included objects must name their own file, while the template top
                // stays the includer's, so '~/' paths work across an include.
                ReadObjectList(value, parent, roots, ctx with { File = file });
            }
        }
        finally { _fileChain.RemoveAt(_fileChain.Count - 1); }
    }

    private void ReadObjectList(YamlNode node, ObjectDecl? parent, List<ObjectDecl> roots, Context ctx)
    {
        if (Yaml.IsNull(node)) return;
        if (node is not YamlSequenceNode seq) throw SourceRef.At(ctx.File, node).Error($"expected a list of objects, not {Yaml.Describe(node)}.");
        foreach (var item in seq)
        {
            if (item is not YamlMappingNode entry) throw SourceRef.At(ctx.File, item).Error($"expected an object (a mapping with a name), not {Yaml.Describe(item)}.");
            ReadEntry(entry, parent, roots, ctx);
        }
    }

    // --- objects ------------------------------------------------------------------------------

    /// <param name="templateName">When the entry defines a template: its name, which the top object takes unless it names itself.</param>
    private void ReadEntry(YamlMappingNode entry, ObjectDecl? parent, List<ObjectDecl> roots, Context ctx, string? templateName = null)
    {
        // All keys are gathered before any is used, so the order they are written in does not
        // matter, and an unknown one stops the entry before an object is made.
        var keys = new Dictionary<string, (YamlNode Key, YamlNode Value)>(StringComparer.Ordinal);
        foreach (var (key, keyNode, value) in Yaml.Entries(entry, ctx.File))
        {
            if (Array.IndexOf(ObjectKeys, key) < 0)
                throw SourceRef.At(ctx.File, keyNode).Error($"unknown object key '{key}'{Suggest.Hint(key, ObjectKeys)}; an object has {string.Join(", ", ObjectKeys.Take(9))}.");
            keys[key] = (keyNode, value);
        }
        var where = SourceRef.At(ctx.File, entry);

        if (keys.TryGetValue(IncludeKey, out var include))
        {
            if (templateName is not null) throw where.Error($"template '{templateName}' must be one object; put the '{IncludeKey}' under its children.");
            if (keys.Count > 1) throw SourceRef.At(ctx.File, include.Key).Error($"an '{IncludeKey}' entry stands alone; put the included objects under an object to place them.");
            string file = Yaml.Text(include.Value, ctx.File, IncludeKey);
            ReadObjectFile(file, parent, roots, ctx with { DefiningTemplate = false }, SourceRef.At(ctx.File, include.Value));
            return;
        }

        ObjectDecl obj;
        bool instance = keys.TryGetValue(ValueReader.TemplateKey, out var template);
        if (instance)
        {
            string name = Yaml.Text(template.Value, ctx.File, ValueReader.TemplateKey);
            // Without the copy, the changes below would go into the cached master and turn up in
            // later uses of the template. The name comes from the template, or from templateName
            // when this entry is itself a definition; a written name replaces either in Apply.
            obj = Template(name, SourceRef.At(ctx.File, template.Value)).Clone();
            obj.Where = where;
            if (templateName is not null) obj.Name = templateName;
        }
        else if (keys.TryGetValue("name", out var nameNode)) obj = new ObjectDecl(CheckName(nameNode.Value, ctx.File), where);
        else obj = new ObjectDecl(templateName ?? throw where.Error("an object needs a name."), where);
        if (!instance && keys.TryGetValue(OverridesKey, out var misplaced)) throw SourceRef.At(ctx.File, misplaced.Key).Error($"'{OverridesKey}' changes the parts of a template; this object is not made from one.");

        // The object is hooked to its parent before its values are read, because ValueReader
        // climbs from an object to the template's top to measure a '~/' path.
        if (parent is not null) parent.AddChild(obj);
        else roots.Add(obj);
        // The top object of a template definition is where its "~/" paths start.
        if (ctx.DefiningTemplate && ctx.TemplateTop is null) ctx = ctx with { TemplateTop = obj };

        // Own values and added children come first, so an override path can also reach a child
        // this entry has just added.
        Apply(obj, keys, ctx);
        if (keys.TryGetValue(OverridesKey, out var overrides)) ApplyOverrides(obj, overrides.Value, ctx);
    }

    /// <summary>Sets what an entry or an override says about an object: its own values, then components, then added children.</summary>
    private void Apply(ObjectDecl obj, Dictionary<string, (YamlNode Key, YamlNode Value)> keys, Context ctx)
    {
        // Only keys that are written change anything; for the rest, a copy keeps the template's
        // values and a new object its defaults.
        var scope = new ReadScope(ctx.File, obj, ctx.TemplateTop);
        if (keys.TryGetValue("name", out var name)) obj.Name = CheckName(name.Value, ctx.File);
        if (keys.TryGetValue("tag", out var tag)) obj.Tag = Yaml.Text(tag.Value, ctx.File, "tag");
        if (keys.TryGetValue("layer", out var layer)) obj.Layer = ReadLayer(layer.Value, ctx.File);
        if (keys.TryGetValue("active", out var active))
            obj.Active = Yaml.TryBool(active.Value, out var a) ? a : throw SourceRef.At(ctx.File, active.Value).Error($"active: expected true or false, not {Yaml.Describe(active.Value)}.");
        if (keys.TryGetValue("position", out var position)) obj.Position = ReadVector(position.Value, "position", scope);
        if (keys.TryGetValue("rotation", out var rotation)) obj.Rotation = ReadVector(rotation.Value, "rotation", scope);
        if (keys.TryGetValue("scale", out var scale))
            obj.Scale = Yaml.TryNumber(scale.Value, out var s) ? new Vector3((float)s) : ReadVector(scale.Value, "scale", scope);
        if (keys.TryGetValue("components", out var components)) ReadComponents(obj, components.Value, scope);
        // These are added to the children a template gave, not put in their place. Since obj is
        // the parent, ReadEntry adds to it and the empty roots list goes unused.
        if (keys.TryGetValue("children", out var children)) ReadObjectList(children.Value, obj, [], ctx);
    }

    private void ApplyOverrides(ObjectDecl instance, YamlNode node, Context ctx)
    {
        if (node is not YamlMappingNode map) throw SourceRef.At(ctx.File, node).Error($"{OverridesKey}: expected a mapping of paths inside the template to changes.");
        foreach (var (path, pathNode, change) in Yaml.Entries(map, ctx.File))
        {
            // Each path starts again at the instance, which '.' or an empty path stands for;
            // 'Body/Arm' goes to its child Body, then to Arm under that.
            var target = instance;
            if (path is not ("." or ""))
            {
                foreach (var step in path.Split('/'))
                {
                    target = target.Child(step) ?? throw SourceRef.At(ctx.File, pathNode).Error(
                        $"the template has no object at '{path}'{Suggest.Hint(step, target.Children.Select(c => c.Name))}.");
                }
            }
            if (change is not YamlMappingNode changes) throw SourceRef.At(ctx.File, change).Error($"expected the changes to '{path}' as a mapping.");
            var keys = new Dictionary<string, (YamlNode Key, YamlNode Value)>(StringComparer.Ordinal);
            foreach (var (key, keyNode, value) in Yaml.Entries(changes, ctx.File))
            {
                if (Array.IndexOf(OverrideKeys, key) < 0)
                    throw SourceRef.At(ctx.File, keyNode).Error($"an override cannot change '{key}'{Suggest.Hint(key, OverrideKeys)}; it changes {string.Join(", ", OverrideKeys)}.");
                keys[key] = (keyNode, value);
            }
            // The same step as for an entry, so an override merges components and adds children
            // too. The context belongs to the place where the override is written, so '~/' means
            // the template around the instance, not the instance's own.
            Apply(target, keys, ctx);
        }
    }

    private void ReadComponents(ObjectDecl obj, YamlNode node, in ReadScope scope)
    {
        if (Yaml.IsNull(node)) return;
        // Mentions are counted per block: each entry or override starts again at the first
        // component of a type.
        var seen = new Dictionary<Type, int>();
        if (node is YamlMappingNode map)
        {
            foreach (var (typeName, keyNode, fields) in Yaml.Entries(map, scope.File)) MergeComponent(obj, typeName, keyNode, fields, seen, scope);
            return;
        }
        if (node is not YamlSequenceNode seq) throw scope.At(node).Error("components: expected a mapping of component types to their fields.");
        foreach (var item in seq)
        {
            // A mapping cannot repeat a key, so two components of one type need the list form,
            // with a single type in each item.
            if (item is not YamlMappingNode { Children.Count: 1 } one)
                throw scope.At(item).Error("each entry of a components list is one component type with its fields.");
            var (typeName, keyNode, fields) = Yaml.Entries(one, scope.File).First();
            MergeComponent(obj, typeName, keyNode, fields, seen, scope);
        }
    }

    /// <summary>Adds a component, or changes the matching one an object already has from its template (the n-th of a type for its n-th mention).</summary>
    private void MergeComponent(ObjectDecl obj, string typeName, YamlNode keyNode, YamlNode fields, Dictionary<Type, int> seen, in ReadScope scope)
    {
        if (typeName == nameof(Transform))
            throw scope.At(keyNode).Error("the transform is not a component here: write position, rotation and scale on the object.");
        if (!types.TryResolve(typeName, out var type, out var reason)) throw scope.At(keyNode).Error(reason);
        int nth = seen.TryGetValue(type, out var n) ? n : 0;
        seen[type] = nth + 1;
        ComponentDecl? target = null;
        foreach (var c in obj.Components)
        {
            // Only the exact type matches, not a derived one. For a second mention nth starts at
            // 1: with components A, B, A, the first A lowers it to 0, B is passed over, and the
            // second A is the target.
            if (c.Type != type) continue;
            if (nth-- == 0) { target = c; break; }
        }
        if (target is null)
        {
            target = new ComponentDecl(type, scope.At(keyNode));
            obj.Components.Add(target);
        }
        // A type with nothing after it still counts: the component has been found or added above,
        // and no field is changed.
        if (Yaml.IsNull(fields)) return;
        if (fields is not YamlMappingNode fieldMap) throw scope.At(fields).Error($"{typeName}: expected a mapping of its fields, not {Yaml.Describe(fields)}.");
        foreach (var a in ValueReader.Members(fieldMap, type, scope)) target.Set(a);
    }

    /// <summary>
    /// Keeps names apart from path syntax: ApplyOverrides splits on '/' and takes '.' as the
    /// instance itself, and a leading '~' starts a path at the template's top.
    /// </summary>
    private static string CheckName(YamlNode node, string file)
    {
        string name = Yaml.Text(node, file, "name");
        if (name.Contains('/')) throw SourceRef.At(file, node).Error($"the name '{name}' cannot hold '/': paths use it between names.");
        if (name is "." or ".." || name.StartsWith('~')) throw SourceRef.At(file, node).Error($"'{name}' cannot be an object's name: paths use it.");
        return name;
    }

    /// <summary>
    /// What reads as a whole number is the layer's index; only other texts are looked up as names.
    /// </summary>
    private static int ReadLayer(YamlNode node, string file)
    {
        if (Yaml.TryWhole(node, out long n))
            return n is >= 0 and < Layers.Count ? (int)n : throw SourceRef.At(file, node).Error($"layer: {n} is outside 0–{Layers.Count - 1}.");
        string name = Yaml.Text(node, file, "layer");
        int layer = Layers.ToLayer(name);
        if (layer >= 0) return layer;
        var names = Enumerable.Range(0, Layers.Count).Select(Layers.NameOf).Where(s => s.Length > 0);
        throw SourceRef.At(file, node).Error($"there is no layer named '{name}'{Suggest.Hint(name, names)}.");
    }

    /// <summary>
    /// The casts hold because Read answers a Vector3 with a ConstantValue or throws; a null node
    /// throws too, as the type is not nullable. An object's rotation also comes this way and stays
    /// three plain numbers.
    /// </summary>
    private static Vector3 ReadVector(YamlNode node, string what, in ReadScope scope) =>
        (Vector3)((Values.ConstantValue)ValueReader.Read(node, typeof(Vector3), what, scope)).Value!;

    // --- templates ----------------------------------------------------------------------------

    private void IndexTemplates()
    {
        if (_templatesIndexed) return;
        foreach (var file in files.List(TemplatesFolder))
        {
            var top = files.Read(file);
            if (top is null) continue;
            if (top is not YamlMappingNode map) throw SourceRef.At(file, top).Error($"expected '{TemplatesKey}:' with a mapping of template names to objects.");
            foreach (var (key, keyNode, value) in Yaml.Entries(map, file))
            {
                if (key != TemplatesKey) throw SourceRef.At(file, keyNode).Error($"unknown key '{key}' at the top of a template file; expected '{TemplatesKey}'.");
                if (value is not YamlMappingNode defs) throw SourceRef.At(file, value).Error($"{TemplatesKey}: expected a mapping of template names to objects.");
                foreach (var (name, nameNode, body) in Yaml.Entries(defs, file))
                {
                    // Names are shared by all template files, so a second definition is refused
                    // wherever it stands instead of replacing the first.
                    if (_templateSources.TryGetValue(name, out var other))
                        throw SourceRef.At(file, nameNode).Error($"template '{name}' is already defined in {other.File} at line {other.Key.Start.Line}.");
                    _templateSources[name] = (file, nameNode, body);
                }
            }
        }
        _templatesIndexed = true;
    }

    private ObjectDecl Template(string name, SourceRef where)
    {
        if (_templates.TryGetValue(name, out var done)) return done;
        IndexTemplates();
        if (!_templateSources.TryGetValue(name, out var source))
            throw where.Error($"there is no template '{name}'{Suggest.Hint(name, _templateSources.Keys)}.");
        // Reached only while the template is unfinished: when A uses B and B uses A, the chain is
        // [A, B] as A comes up again. A loop that runs through an included file ends here as well.
        if (_templateChain.Contains(name))
            throw where.Error($"template '{name}' contains itself ({string.Join(" → ", _templateChain)} → {name}).");
        if (source.Body is not YamlMappingNode body) throw SourceRef.At(source.File, source.Body).Error($"template '{name}': expected an object (a mapping).");

        _templateChain.Add(name);
        // A template is compiled in the middle of whatever file asks for it first, so it gets a
        // file chain of its own. The caller's chain has to come back even after an error, because
        // the ReadObjectFile calls still open each remove their last entry from it.
        var savedFiles = _fileChain.ToArray();
        try
        {
            _fileChain.Clear();
            _fileChain.Add(source.File);
            var roots = new List<ObjectDecl>();
            // A null top with DefiningTemplate set makes ReadEntry take the object it creates as
            // the start of '~/' paths. It refuses an include here, so roots ends up with exactly
            // one object.
            ReadEntry(body, null, roots, new Context(source.File, null, true), name);
            var root = roots[0];
            _templates[name] = root;
            return root;
        }
        finally
        {
            _templateChain.RemoveAt(_templateChain.Count - 1);
            _fileChain.Clear();
            _fileChain.AddRange(savedFiles);
        }
    }
}
