using System.Numerics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Physics;

namespace Dravenhollow.Engine.Tests.Physics;

/// <summary>Small scenes built in code: a headless host with one scene, and helpers to drop shapes into it.</summary>
internal static class PhysicsFixture
{
    /// <summary>A host with one loaded scene filled by <paramref name="build"/>.</summary>
    public static HeadlessHost Load(Action<Scene> build)
    {
        var host = new HeadlessHost();
        host.AddScene("Test", build);
        host.Load("Test");
        return host;
    }

    public static BoxCollider Box(Scene s, string name, Vector3 center, Vector3 size, int layer = 0, Transform? parent = null)
    {
        var o = s.CreateObject(name, parent);
        o.Layer = layer;
        o.Transform.Position = center;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    public static BoxCollider Trigger(Scene s, string name, Vector3 center, Vector3 size)
    {
        var b = Box(s, name, center, size);
        b.IsTrigger = true;
        return b;
    }

    /// <summary>A floor slab whose top is at <paramref name="top"/>.</summary>
    public static BoxCollider Floor(Scene s, float top = 0f, float size = 40f) =>
        Box(s, "Floor", new Vector3(0f, top - 0.5f, 0f), new Vector3(size, 1f, size));

    public static CharacterMotor Walker(Scene s, Vector3 feet, string name = "Walker")
    {
        var o = s.CreateObject(name);
        o.Transform.Position = feet;
        return o.AddComponent<CharacterMotor>();
    }

    /// <summary>Runs physics steps covering the given seconds of game time.</summary>
    public static void Run(this HeadlessHost host, float seconds) => host.StepSeconds(seconds);
}
