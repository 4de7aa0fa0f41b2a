/*
 * Builds an error screen object by object: a backdrop, three blocks of text and a quit button.
 * Build makes the canvas first, because the rest hangs from its transform, and leaves the placing
 * to AddText and Stretch. Anchors are fractions of the parent with y growing upwards, so the text
 * follows the canvas's size. The button and the QuitOnRequest component both end in the same
 * request to the host, with code 2.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Desktop;

/// <summary>
/// The screen shown when content does not load: what failed and where, in plain words, and a way out.
/// Built in code, since the content itself may be what is broken.
/// </summary>
internal static class ErrorScene
{
    public const string Name = "ContentError";

    public static void Build(Scene scene, string message)
    {
        var canvasObj = scene.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>().SortOrder = 100;
        Stretch(canvasObj.AddComponent<UiRect>());

        var dim = scene.CreateObject("Backdrop", canvasObj.Transform);
        Stretch(dim.AddComponent<UiRect>());
        dim.AddComponent<Image>().Color = new Color(0.05f, 0.06f, 0.09f);

        // The three texts are stacked bands that share edges: title 0.62 to 0.8, message 0.3 to
        // 0.62, hint 0.2 to 0.3. Moving one edge means moving its neighbour's too, or the texts
        // overlap.
        AddText(scene, canvasObj, "Title", "The game's content did not load", 40f, true, new Vector2(0.1f, 0.62f), new Vector2(0.9f, 0.8f), new Color(0.95f, 0.7f, 0.3f));
        AddText(scene, canvasObj, "Message", message, 24f, false, new Vector2(0.1f, 0.3f), new Vector2(0.9f, 0.62f), new Color(0.92f, 0.92f, 0.88f));
        AddText(scene, canvasObj, "Hint", "Fix the file named above and start the game again. Press Esc or the button to quit.", 20f, false,
            new Vector2(0.1f, 0.2f), new Vector2(0.9f, 0.3f), new Color(0.65f, 0.68f, 0.75f));

        var quit = scene.CreateObject("Quit", canvasObj.Transform);
        var r = quit.AddComponent<UiRect>();
        // Both anchors sit on one point, so the size comes from the offsets alone: 220 wide and 60
        // high, centred on that point whatever the canvas's size.
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.12f);
        r.OffsetMin = new Vector2(-110, -30);
        r.OffsetMax = new Vector2(110, 30);
        quit.AddComponent<Image>().Color = new Color(0.95f, 0.7f, 0.26f);
        var button = quit.AddComponent<Button>();
        quit.AddComponent<QuitOnRequest>();
        button.Clicked += b => b.Host.RequestQuit(2);
        var label = scene.CreateObject("Label", quit.Transform);
        Stretch(label.AddComponent<UiRect>());
        var t = label.AddComponent<Text>();
        t.Value = "Quit";
        t.FontSize = 26f;
        t.Bold = true;
        t.Color = new Color(0.1f, 0.08f, 0.05f);
    }

    private static void AddText(Scene scene, SceneObject parent, string name, string value, float size, bool bold, Vector2 min, Vector2 max, Color color)
    {
        var o = scene.CreateObject(name, parent.Transform);
        var r = o.AddComponent<UiRect>();
        r.AnchorMin = min;
        r.AnchorMax = max;
        r.OffsetMin = r.OffsetMax = Vector2.Zero;
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Bold = bold;
        t.Color = color;
        // The message can be any length, so it has to break within its band.
        t.Wrap = true;
    }

    private static void Stretch(UiRect r)
    {
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.OffsetMin = r.OffsetMax = Vector2.Zero;
    }

    /// <summary>Esc leaves the error screen.</summary>
    private sealed class QuitOnRequest : Component
    {
        protected override void OnFrame()
        {
            if (Input.WasPressed("Pause") || Input.WasPressed("Escape")) Host.RequestQuit(2);
        }
    }
}
