using Dravenhollow.Desktop.Showcase;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;

namespace Dravenhollow.Desktop;

/// <summary>The build list the executable starts with.</summary>
internal static class SceneCatalog
{
    public static void AddTo(EngineHost engine)
    {
        // The scenes under content/, in the order of its build list.
        Content.ContentLibrary.Load().RegisterScenes(engine);
        // Built in code until the content loader can read the showcase from content/scenes.
        if (engine.Scenes.IndexOf(ShowcaseScene.Name) < 0)
            engine.Scenes.Add(new SceneDefinition(ShowcaseScene.Name, s => ShowcaseScene.Build(s, engine.Assets)));
    }
}
