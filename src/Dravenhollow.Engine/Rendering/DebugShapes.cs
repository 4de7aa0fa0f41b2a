using System.Numerics;
using Dravenhollow.Engine.Maths;

namespace Dravenhollow.Engine.Rendering;

/// <summary>
/// The debug view of one engine instance (F3 on the desktop): sources registered here are asked for
/// their outlines each drawn frame while it is on, and one-frame shapes can be added by anyone.
/// Shapes that enclose the viewpoint are left out: seen from inside (the player's own body, a zone the
/// camera stands in) their edges would run across the whole view.
/// </summary>
public sealed class DebugShapes
{
    private readonly List<IDebugShapeSource> _sources = new();
    private readonly List<DebugShape> _shapes = new();
    private readonly List<DebugShape> _once = new();

    /// <summary>The debug view of an engine instance (made on first use).</summary>
    public static DebugShapes Of(Hosting.EngineHost host)
    {
        var d = host.GetService<DebugShapes>();
        if (d is null) { d = new DebugShapes(); host.SetService(d); }
        return d;
    }

    /// <summary>Distance from a shape's surface inside which the viewpoint counts as enclosed.</summary>
    public const float ViewpointMargin = 0.1f;

    /// <summary>Whether the debug view is shown.</summary>
    public bool Enabled { get; set; }

    /// <summary>Where the view is drawn from (set by the renderer before it collects); none keeps every shape.</summary>
    public Vector3? Viewpoint { get; set; }

    /// <summary>Adds something that adds its shapes each time the debug view is drawn.</summary>
    public void AddSource(IDebugShapeSource source) { if (!_sources.Contains(source)) _sources.Add(source); }

    /// <summary>Removes a shape source.</summary>
    public void RemoveSource(IDebugShapeSource source) => _sources.Remove(source);

    /// <summary>Adds a line for this frame.</summary>
    public void Line(Vector3 a, Vector3 b, Color color) => _shapes.Add(new(DebugShapeKind.Line, a, b, Quaternion.Identity, color));

    /// <summary>Adds a box outline for this frame.</summary>
    public void Box(Vector3 center, Vector3 size, Quaternion rotation, Color color) => _shapes.Add(new(DebugShapeKind.Box, center, size, rotation, color));

    /// <summary>Adds a sphere outline for this frame.</summary>
    public void Sphere(Vector3 center, float radius, Color color) => _shapes.Add(new(DebugShapeKind.Sphere, center, new Vector3(radius), Quaternion.Identity, color));

    /// <summary>A capsule whose end caps are centred on two points.</summary>
    public void Capsule(Vector3 a, Vector3 b, float radius, Color color) => _shapes.Add(new(DebugShapeKind.Capsule, a, b, Quaternion.Identity, color, radius));

    /// <summary>Shapes added outside a collection (shown in the next drawn frame, then dropped).</summary>
    public void AddOnce(DebugShape shape) => _once.Add(shape);

    /// <summary>Asks every source for its shapes; the renderer draws the result.</summary>
    public IReadOnlyList<DebugShape> Collect()
    {
        _shapes.Clear();
        foreach (var s in _sources.ToArray()) s.CollectDebugShapes(this);
        _shapes.AddRange(_once);
        _once.Clear();
        if (Viewpoint is { } eye) _shapes.RemoveAll(s => s.Encloses(eye, ViewpointMargin));
        return _shapes;
    }
}
