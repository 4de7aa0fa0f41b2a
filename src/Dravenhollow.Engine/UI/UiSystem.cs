using System.Numerics;
using Dravenhollow.Engine.Hosting;

namespace Dravenhollow.Engine.UI;

/// <summary>
/// The user interface of one engine instance: lays the canvases out for the window size, finds what
/// lies under the pointer, and turns pointer, key and gamepad input into hover, press, click, focus,
/// slider drags and scrolling. It runs after the per-frame calls; drawing only reads its layout.
/// While the mouse is captured for looking, the interface takes no input. Keys reach only what the
/// pointer could: a control covered by a dialogue's backdrop or a loading cover is out of their reach.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    /// <summary>Pixels the pointer may travel before a press on a scroll view's content turns into a drag.</summary>
    public const float DragThreshold = 8f;

    private readonly EngineHost _host;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _order = new();
    private readonly List<UiElement> _elements = new();
    private readonly List<Selectable> _selectables = new();
    private Selectable? _pressed, _hovered, _focused;
    private ScrollView? _dragScroll;
    private Vector2 _pressAt, _lastPointer;
    private bool _dragging;

    private UiSystem(EngineHost host) { _host = host; }

    /// <summary>The interface system of an engine instance (added on first use).</summary>
    public static UiSystem Of(EngineHost host)
    {
        var s = host.GetSystem<UiSystem>();
        if (s is null) { s = new UiSystem(host); host.AddSystem(s); }
        return s;
    }

    /// <summary>Every laid-out object of the active canvases, in drawing order (last on top).</summary>
    public IReadOnlyList<UiElement> Elements => _elements;

    /// <summary>The control that keys and the gamepad act on.</summary>
    public Selectable? Focused => _focused;

    /// <summary>The control under the pointer, if any.</summary>
    public Selectable? Hovered => _hovered;

    internal void AddCanvas(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>Moves the focus to a control (none clears it).</summary>
    public void Focus(Selectable? s)
    {
        if (_focused is not null) _focused.IsFocused = false;
        _focused = s;
        if (s is not null) s.IsFocused = true;
    }

    /// <summary>Lays out the canvases for the window size, then handles the pointer, keys and gamepad.</summary>
    public void AfterFrame(float delta)
    {
        Layout(_host.Input.ScreenSize);
        var input = _host.Input;
        if (input.MouseCaptured)
        {
            ReleasePointer();
            SetHovered(null);
            return;
        }
        if (_focused is not null && !_focused.IsUsable) Focus(null);
        HandlePointer(input);
        HandleKeys(input);
    }

    // --- layout -------------------------------------------------------------------------------

    /// <summary>Lays every active canvas out for a window size; also refreshes each rectangle's <see cref="UiRect.ScreenRect"/>.</summary>
    public void Layout(Vector2 screen)
    {
        screen = new Vector2(MathF.Max(1f, screen.X), MathF.Max(1f, screen.Y));
        _elements.Clear();
        _selectables.Clear();
        // Top-level canvases by sort order, ties in the order they came; a stable insertion sort into a
        // kept list, so laying out allocates nothing.
        var order = _order;
        order.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || IsNested(c)) continue;
            int at = order.Count;
            while (at > 0 && order[at - 1].SortOrder > c.SortOrder) at--;
            order.Insert(at, c);
        }
        for (int k = 0; k < order.Count; k++)
        {
            var canvas = order[k];
            float scale = canvas.ScaleFor(screen);
            var size = screen / scale;
            LayoutTree(canvas.SceneObject, canvas, scale, screen.Y, Vector2.Zero, size, isRoot: true);
        }
    }

    private static bool IsNested(Canvas c)
    {
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is not null) return true;
        return false;
    }

    private void LayoutTree(SceneObject obj, Canvas canvas, float scale, float screenHeight, Vector2 min, Vector2 max, bool isRoot)
    {
        if (!obj.ActiveInHierarchy) return;
        var rect = isRoot ? null : obj.GetComponent<UiRect>();
        if (rect is not null)
        {
            ApplySliderLook(obj);
            (min, max) = rect.Place(min, max);
        }
        var screenRect = new UiScreenRect(min.X * scale, screenHeight - max.Y * scale, (max.X - min.X) * scale, (max.Y - min.Y) * scale);
        if (rect is not null) rect.ScreenRect = screenRect;
        _elements.Add(new UiElement(obj, canvas, screenRect, scale));
        if (obj.GetComponent<Selectable>() is { } sel && sel.IsActiveAndEnabled) _selectables.Add(sel);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.GetComponent<Canvas>() is not null) continue;
            LayoutTree(child, canvas, scale, screenHeight, min, max, isRoot: false);
        }
    }

    /// <summary>A slider's fill and handle follow its value.</summary>
    private static void ApplySliderLook(SceneObject obj)
    {
        if (obj.GetComponent<Slider>() is not { } s) return;
        float t = s.NormalizedValue;
        if (s.Fill is { } fill && !fill.IsDestroyed)
        {
            if (fill.FillMethod != FillMethod.None) fill.FillAmount = t;
            else if (fill.GetComponent<UiRect>() is { } fr)
            {
                fr.AnchorMin = fr.AnchorMin with { X = 0f };
                fr.AnchorMax = fr.AnchorMax with { X = t };
            }
        }
        if (s.Handle is { } h && !h.IsDestroyed)
        {
            h.AnchorMin = h.AnchorMin with { X = t };
            h.AnchorMax = h.AnchorMax with { X = t };
        }
    }

    /// <summary>The topmost element under a point that catches the pointer, and the control it belongs to.</summary>
    public (UiElement? Element, Selectable? Control) HitTest(Vector2 point)
    {
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            var e = _elements[i];
            if (!e.Rect.Contains(point) || !CatchesPointer(e.Object)) continue;
            return (e, ControlOf(e.Object));
        }
        return (null, null);
    }

    private static bool CatchesPointer(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is Graphic g && g.RaycastTarget) return true;
            if (c is Selectable) return true;
        }
        return false;
    }

    private static Selectable? ControlOf(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Selectable>() is { } s && s.IsActiveAndEnabled) return s;
        return null;
    }

    private static ScrollView? ScrollViewOf(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<ScrollView>() is { } s && s.IsUsable) return s;
        return null;
    }

    // --- pointer ------------------------------------------------------------------------------

    private void HandlePointer(Input.InputState input)
    {
        var p = input.MousePosition;
        var (hitElement, hit) = HitTest(p);
        SetHovered(hit is { IsUsable: true } ? hit : null);

        if (input.WasPressed(UiActions.Pointer))
        {
            ReleasePointer();
            _pressAt = _lastPointer = p;
            _dragScroll = hitElement is { } he ? ScrollViewOf(he.Object) : null;
            if (hit is { IsUsable: true })
            {
                _pressed = hit;
                hit.IsPressed = true;
                Focus(hit);
                if (hit is Slider s) DragSlider(s, p);
            }
        }
        else if (input.IsDown(UiActions.Pointer))
        {
            if (_pressed is Slider s && s.IsUsable) DragSlider(s, p);
            else if (_dragScroll is { } sv)
            {
                if (!_dragging && Vector2.Distance(p, _pressAt) > DragThreshold)
                {
                    _dragging = true;
                    // A drag that started on a button in the row scrolls instead of clicking.
                    if (_pressed is not null && !ReferenceEquals(_pressed, sv)) { _pressed.IsPressed = false; _pressed = null; }
                }
                if (_dragging) ScrollBy(sv, (p - _lastPointer) / ScaleOf(sv.SceneObject));
            }
            _lastPointer = p;
        }
        else if (input.WasReleased(UiActions.Pointer))
        {
            var pressed = _pressed;
            bool dragged = _dragging;
            ReleasePointer();
            if (pressed is Button b && !dragged && ReferenceEquals(hit, b)) b.Click();
        }

        if (input.MouseScroll != 0f && hitElement is { } we && ScrollViewOf(we.Object) is { } wheel)
            // Turning the wheel towards you goes on: down a list, on to the right along a row.
            ScrollBy(wheel, new Vector2(input.MouseScroll * wheel.WheelStep, input.MouseScroll * wheel.WheelStep));
    }

    private void ReleasePointer()
    {
        if (_pressed is not null) _pressed.IsPressed = false;
        _pressed = null;
        _dragScroll = null;
        _dragging = false;
    }

    private void SetHovered(Selectable? s)
    {
        if (ReferenceEquals(s, _hovered)) return;
        if (_hovered is not null) _hovered.IsHovered = false;
        _hovered = s;
        if (s is not null) s.IsHovered = true;
    }

    private static void DragSlider(Slider s, Vector2 p)
    {
        var r = s.GetComponent<UiRect>()?.ScreenRect ?? default;
        if (r.Width <= 0f) return;
        float t = Math.Clamp((p.X - r.X) / r.Width, 0f, 1f);
        s.Value = s.MinValue + t * (s.MaxValue - s.MinValue);
    }

    private float ScaleOf(SceneObject o)
    {
        foreach (var e in _elements) if (ReferenceEquals(e.Object, o)) return e.Scale;
        return 1f;
    }

    /// <summary>Moves a scroll view's row by a distance in canvas units (right and up positive), kept inside the view.</summary>
    public void ScrollBy(ScrollView view, Vector2 delta)
    {
        if (view.Content is not { } content || view.GetComponent<UiRect>() is not { } viewRect) return;
        float scale = ScaleOf(view.SceneObject);
        var vr = viewRect.ScreenRect;
        var cr = content.ScreenRect;
        var move = Vector2.Zero;
        if (view.Horizontal)
        {
            float over = MathF.Max(0f, cr.Width - vr.Width) / scale;
            float left = (cr.X - vr.X) / scale; // 0 at the start, −over at the end
            float target = Math.Clamp(left + delta.X, -over, 0f);
            move.X = target - left;
            view.NormalizedPosition = over > 0f ? -target / over : 0f;
        }
        if (view.Vertical)
        {
            float over = MathF.Max(0f, cr.Height - vr.Height) / scale;
            float top = (vr.Y - cr.Y) / scale; // 0 at the top, −over at the bottom (content moved up)
            float target = Math.Clamp(top + delta.Y, -over, 0f);
            move.Y = -(target - top);
            if (!view.Horizontal) view.NormalizedPosition = over > 0f ? -target / over : 0f;
        }
        if (move == Vector2.Zero) return;
        // Canvas units grow upwards; screen pixels downwards.
        var shift = new Vector2(move.X, -move.Y);
        content.OffsetMin += shift;
        content.OffsetMax += shift;
        Layout(_host.Input.ScreenSize);
    }

    // --- keys and gamepad ---------------------------------------------------------------------

    /// <summary>
    /// Whether keys and the gamepad can reach a control: it is usable and nothing that catches the pointer
    /// (a dialogue's backdrop, a loading cover, an advert) lies over its middle.
    /// </summary>
    public bool IsReachable(Selectable s)
    {
        if (!s.IsUsable || !TryRectOf(s, out var r)) return false;
        return ReferenceEquals(HitTest(r.Center).Control, s);
    }

    /// <summary>
    /// Whether a pointer-catching part of another canvas (an advert over the game) lies over a control's
    /// middle. Hotkeys bound to the control hold off then: a key must not act on a screen the player cannot see.
    /// Unknown until the control has been laid out once, and then false.
    /// </summary>
    public bool IsCoveredByAnotherCanvas(Selectable s)
    {
        foreach (var e in _elements)
        {
            if (!ReferenceEquals(e.Object, s.SceneObject)) continue;
            var (top, _) = HitTest(e.Rect.Center);
            return top is { } cover && !ReferenceEquals(cover.Canvas, e.Canvas);
        }
        return false;
    }

    private void HandleKeys(Input.InputState input)
    {
        Vector2 dir = Vector2.Zero;
        if (input.WasPressed(UiActions.Left)) dir = new(-1, 0);
        else if (input.WasPressed(UiActions.Right)) dir = new(1, 0);
        else if (input.WasPressed(UiActions.Up)) dir = new(0, -1);
        else if (input.WasPressed(UiActions.Down)) dir = new(0, 1);

        if (dir != Vector2.Zero)
        {
            // Left and right step a focused slider; pushed on past its end, they move on to the next control.
            bool atEnd = _focused is Slider end && (dir.X > 0f ? end.Value >= end.MaxValue : end.Value <= end.MinValue);
            if (_focused is Slider s && dir.Y == 0f && !atEnd)
            {
                float range = s.MaxValue - s.MinValue;
                float step = s.WholeNumbers ? MathF.Max(1f, MathF.Round(s.Step * range)) : s.Step * range;
                s.Value += dir.X * step;
            }
            // A focus left behind a dialogue that has since covered it starts again in front.
            else Focus(_focused is null || !IsReachable(_focused) ? FirstControl() ?? _focused : Neighbour(_focused, dir) ?? _focused);
        }

        if (input.WasPressed(UiActions.Next)) StepFocusInReadingOrder(back: input.IsDown("LeftShift") || input.IsDown("RightShift"));

        if (input.WasPressed(UiActions.Submit) && _focused is Button b && IsReachable(b)) b.Click();
        if (input.WasPressed(UiActions.Cancel) && CancelButton() is { } back) back.Click();
    }

    // Tab walks every control in turn, wrapping round, so no control is out of the keys' reach.
    private void StepFocusInReadingOrder(bool back)
    {
        var order = InReadingOrder();
        if (order.Count == 0) return;
        int at = _focused is null ? -1 : order.IndexOf(_focused);
        int next = at < 0 ? (back ? order.Count - 1 : 0) : (at + (back ? order.Count - 1 : 1)) % order.Count;
        Focus(order[next]);
    }

    /// <summary>The key stops row by row from the top, each row from the left; a control whose centre lies within the upper half-height of a row's first one shares its row.</summary>
    private List<Selectable> InReadingOrder()
    {
        var stops = new List<(Selectable Control, UiScreenRect Rect)>();
        foreach (var s in _selectables)
            if (IsKeyStop(s)) stops.Add((s, RectOf(s)));
        stops.Sort((a, b) => a.Rect.Center.Y.CompareTo(b.Rect.Center.Y));
        var ordered = new List<Selectable>(stops.Count);
        for (int i = 0; i < stops.Count;)
        {
            float rowEnd = stops[i].Rect.Center.Y + stops[i].Rect.Height * 0.5f;
            int j = i;
            while (j < stops.Count && stops[j].Rect.Center.Y <= rowEnd) j++;
            var row = stops.GetRange(i, j - i);
            row.Sort((a, b) => a.Rect.X.CompareTo(b.Rect.X));
            foreach (var (control, _) in row) ordered.Add(control);
            i = j;
        }
        return ordered;
    }

    /// <summary>The reachable button marked to answer the cancel key, the one drawn last.</summary>
    private Button? CancelButton()
    {
        for (int i = _selectables.Count - 1; i >= 0; i--)
            if (_selectables[i] is Button { ClickOnCancel: true } b && IsReachable(b)) return b;
        return null;
    }

    /// <summary>Controls the keys walk between: not the scroll views themselves, which only the pointer drags.</summary>
    private bool IsKeyStop(Selectable s) => s is not ScrollView && IsReachable(s);

    private Selectable? FirstControl()
    {
        Selectable? best = null;
        UiScreenRect bestRect = default;
        foreach (var s in _selectables)
        {
            if (!IsKeyStop(s)) continue;
            var r = RectOf(s);
            if (best is null || r.Y < bestRect.Y - 1f || (MathF.Abs(r.Y - bestRect.Y) <= 1f && r.X < bestRect.X)) { best = s; bestRect = r; }
        }
        return best;
    }

    /// <summary>The usable control nearest in a direction, preferring those straight along it.</summary>
    private Selectable? Neighbour(Selectable from, Vector2 dir)
    {
        var c = RectOf(from).Center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in _selectables)
        {
            if (ReferenceEquals(s, from) || !IsKeyStop(s)) continue;
            var d = RectOf(s).Center - c;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    private UiScreenRect RectOf(Selectable s) => TryRectOf(s, out var r) ? r : default;

    private bool TryRectOf(Selectable s, out UiScreenRect rect)
    {
        foreach (var e in _elements)
            if (ReferenceEquals(e.Object, s.SceneObject)) { rect = e.Rect; return true; }
        rect = default;
        return false;
    }

    /// <summary>Lets go of the pointer and the hover, and clears the focus, for the new scene.</summary>
    public void SceneSwitched(Scene scene)
    {
        ReleasePointer();
        SetHovered(null);
        Focus(null);
    }

    /// <summary>Lets go of the pointer, the hover and the focus when their control's object is destroyed.</summary>
    public void ObjectDestroyed(SceneObject obj)
    {
        if (_pressed is not null && ReferenceEquals(_pressed.SceneObject, obj)) ReleasePointer();
        if (_hovered is not null && ReferenceEquals(_hovered.SceneObject, obj)) SetHovered(null);
        if (_focused is not null && ReferenceEquals(_focused.SceneObject, obj)) Focus(null);
    }
}
