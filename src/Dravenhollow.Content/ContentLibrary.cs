using Dravenhollow.Content.Loading;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using YamlDotNet.RepresentationModel;

namespace Dravenhollow.Content;

/// <summary>
/// The data files of one content folder, turned into scenes of the engine. The build list
/// (<c>build.yaml</c>) names the scenes in build order; each is <c>scenes/NAME.yaml</c>, which may include
/// other files and use the templates of <c>templates/</c>. Files are read once and each scene is checked
/// and resolved once; every load then only makes objects. Faults come as <see cref="ContentException"/>s
/// that name the file, the line and what is wrong.
/// </summary>
public sealed class ContentLibrary
{
    private const string ScenesKey = "scenes";

    private readonly object _gate = new();
    private readonly ContentFiles _files;
    private readonly SceneCompiler _compiler;
    private readonly Dictionary<string, ScenePlan> _plans = new(StringComparer.Ordinal);
    private readonly List<string> _sceneNames = new();

    private ContentLibrary(string root, ComponentTypes types)
    {
        _files = new ContentFiles(root);
        Types = types;
        _compiler = new SceneCompiler(_files, types);
    }

    /// <summary>Opens a content folder (by default the one <see cref="ContentFolder.Find()"/> finds) and reads its build list.</summary>
    public static ContentLibrary Load(string? contentDir = null, ComponentTypes? types = null)
    {
        var library = new ContentLibrary(contentDir ?? ContentFolder.Find(), types ?? new ComponentTypes());
        library._files.ParseAhead();
        library.ReadBuildList();
        return library;
    }

    /// <summary>The content folder, as a full path.</summary>
    public string Root => _files.Root;

    /// <summary>The component types content may name; register further assemblies before the first load.</summary>
    public ComponentTypes Types { get; }

    /// <summary>The scenes of the build list, in build order (the index is the build number).</summary>
    public IReadOnlyList<string> SceneNames => _sceneNames;

    /// <summary>The names of every template in <c>templates/</c>.</summary>
    public IReadOnlyCollection<string> TemplateNames { get { lock (_gate) return _compiler.TemplateNames.ToArray(); } }

    /// <summary>Every file read so far, relative to the content folder.</summary>
    public IReadOnlyCollection<string> LoadedFiles { get { lock (_gate) return _files.Loaded.ToArray(); } }

    /// <summary>The file of a scene, relative to the content folder.</summary>
    public static string SceneFile(string sceneName) => $"{SceneCompiler.ScenesFolder}/{sceneName}.yaml";

    /// <summary>Adds every scene of the build list to the host's build list, in order.</summary>
    public void RegisterScenes(EngineHost host) => RegisterScenes(host.Scenes);

    /// <inheritdoc cref="RegisterScenes(EngineHost)"/>
    public void RegisterScenes(SceneManager scenes)
    {
        foreach (var name in _sceneNames) scenes.Add(Definition(name));
    }

    /// <summary>A build-list entry that builds <c>scenes/NAME.yaml</c> (the file need not be in the build list).</summary>
    public SceneDefinition Definition(string sceneName) => new(sceneName, scene => Build(sceneName, scene));

    /// <summary>
    /// Fills a scene being loaded with the objects of <c>scenes/NAME.yaml</c>, yielding progress (0–1) as it
    /// goes. The file is read and checked on the first build; later builds reuse that.
    /// </summary>
    public IEnumerable<float> Build(string sceneName, Scene scene)
    {
        // An iterator, so that reading the file happens inside the engine's guarded load step.
        var plan = Plan(sceneName);
        foreach (var progress in SceneBuilder.Build(plan, scene)) yield return progress;
    }

    /// <summary>Reads and checks a scene now (its references included; assets are looked up when it is built).</summary>
    public void Prepare(string sceneName) => Plan(sceneName);

    /// <summary>
    /// Checks that the build list holds the scenes the game loads by name, then reads the scenes the rules look
    /// at and runs every rule over them (ten nights, the doors of the routes …); throws the first fault.
    /// </summary>
    public void Validate()
    {
        foreach (var name in Rules.ContentRules.NamedScenes)
            if (!_sceneNames.Contains(name))
                throw new ContentException(ContentFolder.BuildListFile, 1, 1, $"the build list has no scene '{name}'; the game's screens load it by name.");
        foreach (var group in Rules.ContentRules.All.GroupBy(r => r.Scene))
        {
            if (!_sceneNames.Contains(group.Key)) continue;
            var plan = new Rules.PlanReader(Plan(group.Key));
            foreach (var rule in group) rule.Check(plan);
        }
    }

    /// <summary>Reads and checks every file in <c>scenes/</c> and every template; throws the first fault.</summary>
    public void CheckAll()
    {
        foreach (var file in SceneFiles()) Prepare(Path.GetFileNameWithoutExtension(file));
        lock (_gate) _compiler.CompileAllTemplates();
    }

    /// <summary>The scene files in <c>scenes/</c>, relative to the content folder.</summary>
    public IReadOnlyList<string> SceneFiles() => _files.List(SceneCompiler.ScenesFolder).ToArray();

    internal ScenePlan Plan(string sceneName)
    {
        lock (_gate)
        {
            if (_plans.TryGetValue(sceneName, out var plan)) return plan;
            var roots = _compiler.CompileScene(SceneFile(sceneName));
            plan = Binder.Plan(sceneName, roots, _compiler.InstantiateTemplate);
            _plans[sceneName] = plan;
            return plan;
        }
    }

    private void ReadBuildList()
    {
        const string file = ContentFolder.BuildListFile;
        var top = _files.Read(file);
        if (top is not YamlMappingNode map) throw new ContentException(file, 1, 1, $"expected '{ScenesKey}:' with the list of scene names in build order.");
        foreach (var (key, keyNode, value) in Yaml.Entries(map, file))
        {
            if (key != ScenesKey) throw SourceRef.At(file, keyNode).Error($"unknown key '{key}'; the build list has only '{ScenesKey}'.");
            if (value is not YamlSequenceNode seq) throw SourceRef.At(file, value).Error($"{ScenesKey}: expected a list of scene names.");
            foreach (var item in seq)
            {
                string name = Yaml.Text(item, file, "scene");
                var where = SourceRef.At(file, item);
                if (name.IndexOfAny(['/', '\\']) >= 0 || name is "." or "..") throw where.Error($"'{name}' is not a scene name; the build list names files in '{SceneCompiler.ScenesFolder}/' without '.yaml'.");
                if (_sceneNames.Contains(name)) throw where.Error($"scene '{name}' is in the build list twice.");
                if (!File.Exists(Path.Combine(Root, SceneFile(name)))) throw where.Error($"no file '{SceneFile(name)}' for scene '{name}'.");
                _sceneNames.Add(name);
            }
        }
    }
}
