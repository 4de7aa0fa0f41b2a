using System.Reflection;
using Dravenhollow.Engine;

namespace Dravenhollow.Content.Loading;

/// <summary>
/// Makes a scene's objects from its plan: every object and component first, then the members (so every
/// reference has something to point at), then the inactive flags. Nothing here runs a component's
/// lifecycle; the engine does that once the scene is put in place.
/// </summary>
internal static class SceneBuilder
{
    /// <summary>Objects handled between progress reports, so an asynchronous load can spread the work.</summary>
    private const int Slice = 64;

    /// <param name="made">Receives the objects made, in the plan's order (for tools that map objects back to their files).</param>
    public static IEnumerable<float> Build(ScenePlan plan, Scene scene, SceneObject[]? made = null)
    {
        var objects = plan.Objects;
        int n = objects.Length;
        made ??= new SceneObject[n];
        if (made.Length != n) throw new ArgumentException($"{n} objects to make, room for {made.Length}.", nameof(made));
        var components = new Component[n][];
        // Two passes over the objects; progress counts both.
        float total = Math.Max(1, 2 * n);

        for (int i = 0; i < n; i++)
        {
            var p = objects[i];
            var parent = p.Parent >= 0 ? made[p.Parent].Transform : null;
            SceneObject o;
            if (p.Detached)
            {
                o = new SceneObject(p.Name);
                if (parent is not null) o.Transform.SetParent(parent, false);
            }
            else o = scene.CreateObject(p.Name, parent);
            o.Tag = p.Tag;
            o.Layer = p.Layer;
            var t = o.Transform;
            t.LocalPosition = p.Position;
            t.LocalRotation = p.Rotation;
            t.LocalScale = p.Scale;
            var comps = new Component[p.Components.Length];
            for (int c = 0; c < comps.Length; c++) comps[c] = o.AddComponent(Create(p.Components[c]));
            made[i] = o;
            components[i] = comps;
            if ((i + 1) % Slice == 0) yield return (i + 1) / total;
        }

        var context = new BuildContext(made, components, scene.Host.Assets);
        for (int i = 0; i < n; i++)
        {
            var p = objects[i];
            for (int c = 0; c < p.Components.Length; c++)
            {
                var target = components[i][c];
                foreach (var m in p.Components[c].Members) context.SetMember(target, m);
            }
            if ((i + 1) % Slice == 0) yield return (n + i + 1) / total;
        }

        // Last, so that hiding a parent does not stop its children from being set up like the rest.
        for (int i = 0; i < n; i++)
            if (!objects[i].Active) made[i].SetActive(false);
        yield return 1f;
    }

    private static Component Create(PlanComponent c)
    {
        try { return (Component)Activator.CreateInstance(c.Type, nonPublic: true)!; }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw c.Where.Error($"{c.Type.Name} could not be made: {e.InnerException.Message}");
        }
        catch (MissingMethodException)
        {
            throw c.Where.Error($"{c.Type.Name} cannot be made from content: it has no constructor without arguments.");
        }
    }
}
