using System.Numerics;
using System.Reflection;
using Dravenhollow.Content.Procedural;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Kit.Building;

namespace Dravenhollow.Content.Tests.Player;

/// <summary>
/// The player the tests build in code stands in for the shipped player template: every object it makes is in the
/// template at the same place with the same tag, layer and components, and the values it sets are the template's
/// (but for the weapon it starts with).
/// </summary>
public sealed class PlayerBuilderAgreementTests
{
    [Fact]
    public void The_code_built_player_matches_the_shipped_template()
    {
        var library = ContentLibrary.Load();
        using var shippedHost = new HeadlessHost();
        StandardAssets.Register(shippedHost.Engine.Assets);
        var shipped = BuiltNotRun(shippedHost, new SceneDefinition("ShowcaseWalk", s => library.Build("ShowcaseWalk", s)));
        using var builtHost = new HeadlessHost();
        var built = BuiltNotRun(builtHost, new SceneDefinition("Built", s => { PlayerBuilder.Build(s, Vector3.Zero); }));

        var faults = new List<string>();
        Compare(Player(built), Player(shipped), "Player", faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // Built but never put in place, so both hold the values as written, before any component runs.
    private static Scene BuiltNotRun(HeadlessHost host, SceneDefinition definition)
    {
        Scene? built = null;
        host.Engine.Scenes.Add(new SceneDefinition(definition.Name, s => { built = s; return definition.Build(s); }));
        var op = host.Engine.Scenes.LoadSceneAsync(definition.Name);
        op.AllowSceneActivation = false;
        for (int i = 0; i < 1000 && op.Progress < 0.9f; i++) host.Engine.Frame(0f);
        return built ?? throw new InvalidOperationException($"{definition.Name} did not build");
    }

    private static Transform Player(Scene scene) =>
        (scene.Find("Player") ?? throw new InvalidOperationException($"{scene.Name} has no player")).Transform;

    private static void Compare(Transform built, Transform shipped, string path, List<string> faults)
    {
        var b = built.SceneObject;
        var s = shipped.SceneObject;
        if (b.Tag != s.Tag) faults.Add($"{path}: tag {b.Tag}, the template's {s.Tag}");
        if (b.Layer != s.Layer) faults.Add($"{path}: layer {b.Layer}, the template's {s.Layer}");
        if (b.ActiveSelf != s.ActiveSelf) faults.Add($"{path}: active {b.ActiveSelf}, the template's {s.ActiveSelf}");
        if (path != "Player" && !Near(built.LocalPosition, shipped.LocalPosition))
            faults.Add($"{path}: at {built.LocalPosition}, the template's {shipped.LocalPosition}");
        foreach (var component in b.Components)
        {
            var match = s.Components.FirstOrDefault(c => c.GetType() == component.GetType());
            if (match is null) faults.Add($"{path}: {component.GetType().Name} is not in the template");
            else CompareValues(component, match, path, faults);
        }
        for (int i = 0; i < built.ChildCount; i++)
        {
            var child = built.GetChild(i);
            var twin = shipped.Find(child.SceneObject.Name);
            string at = $"{path}/{child.SceneObject.Name}";
            if (twin is null) faults.Add($"{at}: not in the template");
            else Compare(child, twin, at, faults);
        }
    }

    // The one difference kept on purpose: the code-built player starts with the knife up, the game with the pistol.
    private static readonly HashSet<string> Deliberate = ["WeaponInventory.FirstWeapon"];

    // The values a component carries as data: numbers, switches, names and vectors.
    private static void CompareValues(Component built, Component shipped, string path, List<string> faults)
    {
        foreach (var p in built.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!p.CanRead || !p.CanWrite || p.GetIndexParameters().Length > 0 || p.SetMethod is not { IsPublic: true }) continue;
            if (Deliberate.Contains($"{built.GetType().Name}.{p.Name}")) continue;
            var t = p.PropertyType;
            if (!(t.IsPrimitive || t == typeof(string) || t == typeof(Vector3) || t == typeof(Vector2))) continue;
            object? bv = p.GetValue(built), sv = p.GetValue(shipped);
            bool same = (bv, sv) switch
            {
                (float x, float y) => MathF.Abs(x - y) < 1e-4f,
                (Vector3 x, Vector3 y) => Near(x, y),
                _ => Equals(bv, sv),
            };
            if (!same) faults.Add($"{path}: {built.GetType().Name}.{p.Name} {bv}, the template's {sv}");
        }
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-6f;
}
