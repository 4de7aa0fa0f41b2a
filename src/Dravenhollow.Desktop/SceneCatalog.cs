using Dravenhollow.Content;
using Dravenhollow.Desktop.Showcase;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Engine.Rendering;

namespace Dravenhollow.Desktop;

/// <summary>The build list the executable starts with.</summary>
internal static class SceneCatalog
{
    /// <summary>The showcase room walked by the player of content/templates/Player.yaml.</summary>
    public const string ShowcaseWalk = "ShowcaseWalk";

    public static void AddTo(EngineHost engine)
    {
        // Built in code until the content loader can read the showcase from content/scenes.
        engine.Scenes.Add(new SceneDefinition(ShowcaseScene.Name, s => ShowcaseScene.Build(s, engine.Assets)));
        engine.Scenes.Add(new SceneDefinition(ShowcaseWalk, s => Walk(s, engine.Assets)));
    }

    private static IEnumerable<float> Walk(Scene scene, AssetLibrary assets)
    {
        ShowcaseScene.Build(scene, assets);
        // The player's own camera takes over from the showcase's fixed one, and the room's boxes become solid.
        scene.Find("Main Camera")?.SetActive(false);
        foreach (var obj in scene.AllObjects().ToArray())
            if (obj.GetComponent<MeshRenderer>()?.Mesh?.Name is "Box" or "Cylinder" && obj.GetComponent<Collider>() is null)
                obj.AddComponent<BoxCollider>();
        foreach (float progress in ContentLibrary.Load().Build(ShowcaseWalk, scene)) yield return progress;
    }
}
