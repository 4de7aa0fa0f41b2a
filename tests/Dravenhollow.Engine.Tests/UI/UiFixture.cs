/*
 * Builds a one-scene headless engine for the UI tests and drives it frame by frame. The
 * constructor wires input, registers the scene and loads it, so the caller's build callback has
 * filled the canvas by the time the fixture is returned. The input helpers set the scripted device
 * state and then step the host, because the UI sees a change only when a frame runs.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Input;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Engine.Tests.UI;

/// <summary>A headless host with one canvas, input mapped as on the desktop, and helpers to click and drag.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public SceneObject Canvas = null!;

    /// <summary>
    /// The canvas is created before the callback runs, since Rect parents to it by default. The
    /// screen size is set before loading, so the first layout already uses the requested window;
    /// without one it is 1280×720.
    /// </summary>
    public UiFixture(Action<UiFixture> build, Vector2? screen = null)
    {
        Host.Engine.InputSource = new InputMapper(Host.Script, InputBindings.Defaults());
        Host.AddScene("Ui", s =>
        {
            Scene = s;
            Canvas = s.CreateObject("Canvas");
            Canvas.AddComponent<Canvas>();
            build(this);
        });
        Host.Input.ScreenSize = screen ?? new Vector2(1280, 720);
        Host.Load("Ui");
        Host.Step();
    }

    public Scene Scene { get; private set; } = null!;

    public UiSystem Ui => UiSystem.Of(Host.Engine);

    /// <summary>
    /// With both anchors on one point the offsets are the box's corners relative to that point:
    /// offsets (40, 40) and (240, 140) give a 200×100 box. A null parent means the canvas.
    /// </summary>
    public SceneObject Rect(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax, SceneObject? parent = null)
    {
        var o = Scene.CreateObject(name, (parent ?? Canvas).Transform);
        var r = o.AddComponent<UiRect>();
        r.AnchorMin = anchorMin; r.AnchorMax = anchorMax; r.OffsetMin = offsetMin; r.OffsetMax = offsetMax;
        return o;
    }

    public Button Button(string name, Vector2 lowerLeft, Vector2 size, SceneObject? parent = null)
    {
        var o = Rect(name, Vector2.Zero, Vector2.Zero, lowerLeft, lowerLeft + size, parent);
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    /// <summary>Presses and releases the primary button at a window pixel (top-left origin), one frame each.</summary>
    public void Click(Vector2 pixel)
    {
        Host.Script.MousePosition = pixel;
        Host.Script.Hold(UiActions.Pointer);
        Host.Step();
        Host.Script.Release(UiActions.Pointer);
        Host.Step();
    }

    /// <summary>
    /// Takes steps + 2 frames: one for the press, one per move and one for the release. With 4
    /// steps the pointer stops at 25, 50, 75 and 100 percent of the way; the float cast keeps i /
    /// steps from being cut to zero.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Host.Script.MousePosition = from;
        Host.Script.Hold(UiActions.Pointer);
        Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            Host.Script.MousePosition = Vector2.Lerp(from, to, i / (float)steps);
            Host.Step();
        }
        Host.Script.Release(UiActions.Pointer);
        Host.Step();
    }

    public void Press(string action)
    {
        Host.Script.Tap(action);
        Host.Step();
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
