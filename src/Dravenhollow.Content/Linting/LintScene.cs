using Dravenhollow.Content.Loading;
using Dravenhollow.Content.Loading.Values;
using Dravenhollow.Content.Procedural;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Navigation;

namespace Dravenhollow.Content.Linting;

/// <summary>
/// A scene built from content for reading, never run: no component's lifecycle is called, so every object
/// keeps the state it is written with. Knows where each object (and each member set on it) is written, and
/// carries the navigation mesh baked from the scene as the game bakes it.
/// </summary>
internal sealed class LintScene : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly ScenePlan _plan;
    private readonly Dictionary<SceneObject, int> _index = new(ReferenceEqualityComparer.Instance);

    private LintScene(HeadlessHost host, ScenePlan plan, Scene scene, SceneObject[] made, NavMesh mesh)
    {
        _host = host;
        _plan = plan;
        Scene = scene;
        Mesh = mesh;
        for (int i = 0; i < made.Length; i++)
            if (made[i] is not null) _index[made[i]] = i;
    }

    public Scene Scene { get; }

    public NavMesh Mesh { get; }

    /// <summary>How long the navigation bake took.</summary>
    public TimeSpan BakeTime { get; private init; }

    /// <summary>Builds a scene of the library (its objects as written) and bakes its navigation mesh.</summary>
    public static LintScene Build(ContentLibrary library, string sceneName)
    {
        var plan = library.Plan(sceneName);
        var host = new HeadlessHost(new EngineOptions { RethrowComponentErrors = true });
        try
        {
            StandardAssets.Register(host.Engine.Assets);
            // The whole build in one frame: nothing else is running.
            host.Engine.Scenes.AsyncBudgetPerFrame = TimeSpan.FromSeconds(30);
            var made = new SceneObject[plan.Objects.Length];
            Scene? built = null;
            bool done = false;
            IEnumerable<float> Steps(Scene s)
            {
                foreach (var p in SceneBuilder.Build(plan, s, made)) yield return p;
                built = s;
                done = true;
            }
            host.Engine.Scenes.Add(new SceneDefinition(sceneName, Steps));
            Exception? failure = null;
            host.Engine.Scenes.LoadFailed += (_, e) => failure = e;
            var op = host.Engine.Scenes.LoadSceneAsync(sceneName);
            // Built but never put in place, so that no component runs.
            op.AllowSceneActivation = false;
            for (int i = 0; i < 100_000 && failure is null && !done; i++) host.Engine.Frame(0f);
            if (failure is not null) throw failure is SceneLoadException { InnerException: { } inner } ? inner : failure;
            if (built is null) throw new InvalidOperationException($"the scene '{sceneName}' did not finish building.");
            var navigation = NavigationSystem.Of(host.Engine);
            var mesh = navigation.Bake(built);
            return new LintScene(host, plan, built, made, mesh) { BakeTime = navigation.LastBakeTime };
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>Where an object is written.</summary>
    public SourceRef Where(SceneObject o) => _index.TryGetValue(o, out int i) ? _plan.Objects[i].Where : default;

    /// <summary>
    /// Where a member of a component is set (an element of a list member, when <paramref name="element"/> is
    /// given); where the object is written when the member keeps its default.
    /// </summary>
    public SourceRef Where(Component c, string member, int element = -1)
    {
        if (!_index.TryGetValue(c.SceneObject, out int i)) return default;
        var o = _plan.Objects[i];
        foreach (var pc in o.Components)
        {
            if (pc.Type != c.GetType()) continue;
            foreach (var m in pc.Members)
            {
                if (m.Slot.Name != member) continue;
                if (element >= 0 && m.Value is SequenceValue seq && element < seq.Items.Count) return seq.Items[element].Where;
                return m.Value.Where;
            }
            return pc.Where.File == o.Where.File ? pc.Where : o.Where;
        }
        return o.Where;
    }

    public void Dispose() => _host.Dispose();
}
