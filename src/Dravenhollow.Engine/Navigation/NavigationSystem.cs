using System.Diagnostics;
using System.Numerics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Navigation.Internal;
using Dravenhollow.Engine.Physics.Internal;
using Dravenhollow.Engine.Rendering;

namespace Dravenhollow.Engine.Navigation;

/// <summary>
/// Navigation of one engine instance: bakes the active scene's navigation mesh when the scene loads (and
/// when asked to again), and moves the agents along their paths every frame, after the frame's routines,
/// keeping them apart.
/// </summary>
public sealed class NavigationSystem : IEngineSystem, IDebugShapeSource
{
    private static readonly Color RimColor = new(0.2f, 0.75f, 1f, 1f);
    private static readonly Color PolygonColor = new(0.15f, 0.45f, 0.7f, 0.3f);
    private static readonly Color PathColor = new(1f, 0.35f, 0.9f, 1f);

    private readonly EngineHost _host;
    private readonly List<NavMeshAgent> _agents = new();
    private readonly List<(Vector3 A, Vector3 B)> _rimLines = new();
    private readonly List<(Vector3 A, Vector3 B)> _polygonLines = new();
    private NavMesh _mesh;
    private int _debugVersion = -1;
    private int _bakes, _version;
    private bool _dirty;
    private bool _solidsChanged;
    private long _signature;
    private Scene? _bakedScene;
    private NavMeshBuildSettings _bakedSettings;

    private NavigationSystem(EngineHost host)
    {
        _host = host;
        _mesh = NavMesh.Empty(Settings, 0);
        _bakedSettings = Settings;
        host.Physics.SolidsChanged += () => _solidsChanged = true;
    }

    /// <summary>The navigation of an engine instance; made (and the active scene baked) on first use.</summary>
    public static NavigationSystem Of(EngineHost host)
    {
        var s = host.GetSystem<NavigationSystem>();
        if (s is not null) return s;
        s = new NavigationSystem(host);
        host.AddSystem(s);
        DebugShapes.Of(host).AddSource(s);
        if (host.Scenes.ActiveScene is { } scene) s.Bake(scene);
        return s;
    }

    /// <summary>Bake settings for scenes without a <see cref="NavMeshSurface"/>.</summary>
    public NavMeshBuildSettings Settings { get; set; } = new();

    /// <summary>The current mesh (empty before the first bake).</summary>
    public NavMesh Mesh => _mesh;

    /// <summary>How long the last bake took.</summary>
    public TimeSpan LastBakeTime { get; private set; }

    /// <summary>Time spent baking since this system was made (reused bakes included), and the bakes that took it.</summary>
    public TimeSpan TotalBakeTime { get; private set; }

    /// <summary>Meshes actually built.</summary>
    public int BakeCount => _bakes;

    /// <summary>Bakes answered by a mesh built before from the same geometry.</summary>
    public int ReusedBakes { get; private set; }

    /// <summary>Raised after each bake, with the new mesh.</summary>
    public event Action<NavMesh>? Baked;

    internal IReadOnlyList<NavMeshAgent> Agents => _agents;

    /// <summary>
    /// Bakes again at the end of this frame's updates. Needed only for changes the system cannot see: it
    /// bakes again by itself when walkable colliders come or go (a level's geometry shown after the load).
    /// </summary>
    public void MarkDirty() => _dirty = true;

    internal bool IsDirty => _dirty;

    /// <summary>Bakes the active scene now.</summary>
    public NavMesh Bake() => Bake(_host.Scenes.ActiveScene);

    /// <summary>Bakes a scene now; agents re-attach to the new mesh where they stand.</summary>
    public NavMesh Bake(Scene? scene) => Bake(scene, reuse: true);

    /// <summary>Bakes a scene now; <paramref name="reuse"/> false builds the mesh even when the same geometry was baked before (to measure the bake).</summary>
    internal NavMesh Bake(Scene? scene, bool reuse)
    {
        var sw = Stopwatch.StartNew();
        var settings = SettingsFor(scene);
        long signature = 0;
        var inputs = scene is null ? new List<BakeInput>() : BakeGatherer.Gather(scene, settings, out signature);
        // The same walkable geometry gives the same mesh: a level of the same house reuses the bake.
        var geometry = BakeCache.Flatten(inputs, settings);
        if (BakeCache.TryGet(geometry, out var baked, out long hash) && reuse)
        {
            _mesh = new NavMesh(baked, ++_version);
            ReusedBakes++;
        }
        else
        {
            _mesh = NavMeshBuilder.Build(inputs, settings, ++_version);
            _bakes++;
            BakeCache.Add(hash, geometry, _mesh);
        }
        _dirty = false;
        _solidsChanged = false;
        _signature = signature;
        _bakedScene = scene;
        _bakedSettings = settings;
        LastBakeTime = sw.Elapsed;
        TotalBakeTime += LastBakeTime;
        foreach (var a in _agents.ToArray()) a.MeshChanged(_mesh);
        Baked?.Invoke(_mesh);
        return _mesh;
    }

    private NavMeshBuildSettings SettingsFor(Scene? scene)
    {
        if (scene is not null)
            foreach (var o in scene.AllObjects())
                if (o.ActiveInHierarchy && o.GetComponent<NavMeshSurface>() is { Enabled: true } surface) return surface.Settings;
        return Settings;
    }

    /// <summary>Bakes the navigation mesh of the new scene.</summary>
    public void SceneSwitched(Scene scene) => Bake(scene);

    internal void Add(NavMeshAgent agent)
    {
        if (!_agents.ContainsReference(agent)) _agents.Add(agent);
    }

    internal void Remove(NavMeshAgent agent) => _agents.RemoveReference(agent);

    /// <summary>Bakes again when walkable colliders have changed, then moves the agents.</summary>
    public void AfterFrame(float delta)
    {
        if (_solidsChanged)
        {
            // Colliders came or went: bake again only if the walkable ones differ from those baked.
            _solidsChanged = false;
            var scene = _host.Scenes.ActiveScene;
            if (scene is not null && (!ReferenceEquals(scene, _bakedScene) || BakeGatherer.Signature(scene, _host.Physics.Solids, _bakedSettings) != _signature))
                _dirty = true;
        }
        if (_dirty) Bake();
        if (delta <= 0f || _agents.Count == 0) return;
        int n = _agents.Count;
        for (int i = 0; i < n; i++) _agents[i].Steer(delta);
        Avoid();
        for (int i = 0; i < n; i++) _agents[i].Advance(delta);
        Separate();
        for (int i = 0; i < n; i++) _agents[i].Finish(delta);
    }

    /// <summary>An agent about to walk into another turns aside, to its right when they meet head on.</summary>
    private void Avoid()
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (!a.Moves) continue;
            var v = a.DesiredHorizontal;
            float speed = v.Length();
            if (speed < 0.01f) continue;
            var dir = v / speed;
            var right = new Vector2(dir.Y, -dir.X);
            var steer = Vector2.Zero;
            for (int j = 0; j < _agents.Count; j++)
            {
                if (i == j) continue;
                var b = _agents[j];
                if (!b.OnMesh || MathF.Abs(b.MeshPosition.Y - a.MeshPosition.Y) > (a.Height + b.Height) * 0.5f) continue;
                var d = new Vector2(b.MeshPosition.X - a.MeshPosition.X, b.MeshPosition.Z - a.MeshPosition.Z);
                float reach = a.Radius + b.Radius;
                float range = reach + 0.5f + speed * 0.5f;
                float dist = d.Length();
                if (dist > range) continue;
                float ahead = Vector2.Dot(d, dir);
                if (ahead <= 0f) continue;
                float lateral = dir.X * d.Y - dir.Y * d.X;
                if (MathF.Abs(lateral) > reach) continue;
                float strength = 1f - dist / range;
                steer += (lateral > 0.05f ? right : lateral < -0.05f ? -right : right) * strength;
            }
            if (steer == Vector2.Zero) continue;
            var nv = dir + steer * 1.5f;
            a.DesiredHorizontal = Vector2.Normalize(nv) * speed;
        }
    }

    /// <summary>Agents that overlap are pushed apart along the mesh.</summary>
    private void Separate()
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (!a.OnMesh) continue;
            for (int j = i + 1; j < _agents.Count; j++)
            {
                var b = _agents[j];
                if (!b.OnMesh || MathF.Abs(b.MeshPosition.Y - a.MeshPosition.Y) > (a.Height + b.Height) * 0.5f) continue;
                var d = new Vector2(b.MeshPosition.X - a.MeshPosition.X, b.MeshPosition.Z - a.MeshPosition.Z);
                float reach = a.Radius + b.Radius;
                float dist = d.Length();
                if (dist >= reach) continue;
                var n = dist > 1e-4f ? d / dist : new Vector2(MathF.Cos(i * 2.39996f), MathF.Sin(i * 2.39996f));
                float push = (reach - dist) * 0.5f;
                a.Push(-n * push);
                b.Push(n * push);
            }
        }
    }

    /// <summary>The mesh's outlines and every agent's path, for the debug view.</summary>
    public void CollectDebugShapes(DebugShapes shapes)
    {
        if (_debugVersion != _mesh.Version)
        {
            _rimLines.Clear();
            _polygonLines.Clear();
            _mesh.CollectDebugLines(_rimLines, _polygonLines);
            _debugVersion = _mesh.Version;
        }
        foreach (var (a, b) in _polygonLines) shapes.Line(a, b, PolygonColor);
        foreach (var (a, b) in _rimLines) shapes.Line(a, b, RimColor);
        foreach (var agent in _agents)
        {
            var corners = agent.PathCorners;
            if (!agent.HasPath || corners.Count == 0) continue;
            var lift = new Vector3(0f, 0.1f, 0f);
            shapes.Line(agent.MeshPosition + lift, corners[Math.Min(agent.CornerIndex, corners.Count - 1)] + lift, PathColor);
            for (int k = Math.Max(1, agent.CornerIndex + 1); k < corners.Count; k++) shapes.Line(corners[k - 1] + lift, corners[k] + lift, PathColor);
        }
    }
}
