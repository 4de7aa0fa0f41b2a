using Dravenhollow.Engine;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Rendering;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// What the player sees when content does not load: the file, the line and the plain message on a screen of
/// its own, instead of the game closing. Installed once per engine; every scene that fails to build leads here.
/// </summary>
public sealed class ErrorScreen
{
    public const string SceneName = "ContentError";

    private readonly EngineHost _engine;

    private ErrorScreen(EngineHost engine) { _engine = engine; }

    /// <summary>The message shown (empty until something failed).</summary>
    public string Message { get; private set; } = "";

    /// <summary>Raised with the message each time the screen is asked for (a run without a window reports it and ends).</summary>
    public event Action<string>? Shown;

    /// <summary>Adds the screen to the build list (and to the host's services) and shows it whenever a scene fails to build.</summary>
    public static ErrorScreen Install(EngineHost engine)
    {
        var screen = new ErrorScreen(engine);
        engine.SetService(screen);
        engine.Scenes.Add(new SceneDefinition(SceneName, screen.Build));
        engine.Scenes.LoadFailed += (_, e) => screen.Show(e.Message);
        return screen;
    }

    /// <summary>Shows a fault: the screen replaces the current scene at the end of the frame.</summary>
    public void Show(string message)
    {
        Message = message;
        _engine.Log.Error($"content: {message}");
        _engine.Scenes.LoadScene(SceneName);
        Shown?.Invoke(message);
    }

    private void Build(Scene scene)
    {
        var cam = scene.CreateObject("Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>().Background = new Color(0.03f, 0.04f, 0.07f);
        var canvas = scene.CreateObject("Canvas").Transform;
        canvas.SceneObject.AddComponent<Canvas>();
        AddText(scene, canvas, "Title", "This part of the game did not load", 40f, new Color(0.95f, 0.7f, 0.25f), 0.64f, 0.8f);
        AddText(scene, canvas, "Message", Message, 24f, new Color(0.94f, 0.93f, 0.89f), 0.3f, 0.62f);
        AddText(scene, canvas, "Help", "Correct the file and start the game again. Esc closes the game.", 20f, new Color(0.6f, 0.64f, 0.75f), 0.12f, 0.24f);
        scene.CreateObject("Quit").AddComponent<QuitOnCancel>();
    }

    private static void AddText(Scene scene, Transform parent, string name, string value, float size, Color color, float bottom, float top)
    {
        var o = scene.CreateObject(name, parent);
        var rect = o.AddComponent<UiRect>();
        rect.AnchorMin = new System.Numerics.Vector2(0.1f, bottom);
        rect.AnchorMax = new System.Numerics.Vector2(0.9f, top);
        rect.OffsetMin = rect.OffsetMax = System.Numerics.Vector2.Zero;
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
    }

    /// <summary>Closes the game from the error screen.</summary>
    private sealed class QuitOnCancel : Component
    {
        protected override void OnFrame()
        {
            if (Input.WasPressed("Cancel")) Host.RequestQuit(2);
        }
    }
}
