/*
 * Describes an error scene as a definition whose callback builds a camera, a canvas and three
 * texts. Unlike fractional bands, the texts are placed by fixed distances from the canvas's edges,
 * and Label reads the sign of each distance to choose the edge.
 */
using Dravenhollow.Engine;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Rendering;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Desktop;

/// <summary>What the window shows instead of the game when content does not load: the file, the line and the fault.</summary>
internal static class ErrorScreen
{
    public const string SceneName = "ContentError";

    /// <summary>
    /// The message is captured by the callback, so it is settled when the definition is made, not
    /// when the scene is built.
    /// </summary>
    public static SceneDefinition Definition(string message) => new(SceneName, s =>
    {
        var cam = s.CreateObject("Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>().Background = new Color(0.05f, 0.05f, 0.08f);
        var canvas = s.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        Label(s, canvas, "The game's content did not load", new(80, -160), new(-80, -80), 40, new Color(1f, 0.75f, 0.45f), bold: true);
        Label(s, canvas, message, new(80, 160), new(-80, -180), 24, new Color(0.9f, 0.9f, 0.95f), bold: false);
        Label(s, canvas, "Fix the file and start the game again. Close the window to quit.", new(80, 60), new(-80, 120), 20, new Color(0.7f, 0.72f, 0.8f), bold: false);
    });

    private static void Label(Scene s, SceneObject canvas, string text, System.Numerics.Vector2 min, System.Numerics.Vector2 max, float size, Color color, bool bold)
    {
        var o = s.CreateObject("Text", canvas.Transform);
        var r = o.AddComponent<UiRect>();
        // A negative y hangs from the top edge, any other from the bottom. The title's -160 and
        // -80 give a strip 80 high under the top; the message's 160 and -180 stretch it between
        // both edges.
        r.AnchorMin = new(0, min.Y < 0 ? 1 : 0);
        r.AnchorMax = new(1, max.Y < 0 ? 1 : 0);
        if (min.Y > 0 && max.Y < 0) { r.AnchorMin = new(0, 0); r.AnchorMax = new(1, 1); }
        r.OffsetMin = min;
        r.OffsetMax = max;
        var t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        t.Alignment = TextAlignment.UpperLeft;
    }
}
