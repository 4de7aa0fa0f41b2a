using Dravenhollow.Content;
using Dravenhollow.Desktop.Showcase;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;

namespace Dravenhollow.Desktop;

/// <summary>The build list the executable starts with: every scene of content/build.yaml, then the screens made in code.</summary>
internal static class SceneCatalog
{
    private static string _errorMessage = "";

    /// <summary>Registers the scenes; returns a plain message when the content does not load (the error screen then shows it).</summary>
    public static string? AddTo(EngineHost engine)
    {
        string? problem = null;
        try
        {
            var content = ContentLibrary.Load();
            content.CheckAll();
            content.RegisterScenes(engine);
        }
        catch (ContentException e)
        {
            problem = e.Message;
        }
        if (engine.Scenes.IndexOf(ShowcaseScene.Name) < 0)
            engine.Scenes.Add(new SceneDefinition(ShowcaseScene.Name, s => ShowcaseScene.Build(s, engine.Assets)));
        _errorMessage = problem ?? "";
        engine.Scenes.Add(new SceneDefinition(ErrorScene.Name, s => ErrorScene.Build(s, _errorMessage)));
        return problem;
    }

    /// <summary>Replaces the current scene with the error screen.</summary>
    public static void ShowError(EngineHost engine, string message)
    {
        _errorMessage = message;
        engine.Scenes.LoadScene(ErrorScene.Name);
    }
}
