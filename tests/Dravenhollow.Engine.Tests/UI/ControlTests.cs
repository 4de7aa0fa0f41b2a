/*
 * Drives buttons, sliders and scroll views through simulated mouse and keys and checks clicks,
 * focus and values. Each test builds its controls in the callback given to UiFixture, then sends
 * input through the fixture or its scripted host. Controls are placed with y going up from the
 * bottom of a canvas 720 high, while the pointer's y goes down from the top, so canvas y 140 is
 * pointer y 580. Buttons are given by corner and size, plain rectangles by anchors and offsets.
 */
using System.Numerics;
using Dravenhollow.Engine.Input;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Engine.Tests.UI;

public sealed class ControlTests
{
    /// <summary>Receives the calls that buttons and sliders route to it.</summary>
    private sealed class Screen : Component
    {
        public readonly List<string> Received = new();
        public void BtnEvents(string name) => Received.Add(name);
        public void OnValue(float v) => Received.Add($"value {v:0.###}");
    }

    /// <summary>
    /// With byName the method receives the name of the control's object; without it, it receives
    /// the control's own value, as the slider test needs.
    /// </summary>
    private static UiHandler Route(SceneObject target, string method, bool byName = true) =>
        new() { Target = target, Method = method, PassObjectName = byName };

    [Fact]
    public void A_click_through_the_pointer_routes_the_buttons_own_name_and_a_disabled_button_ignores_every_way_of_clicking()
    {
        Screen screen = null!;
        Button play = null!, locked = null!;
        using var f = new UiFixture(f =>
        {
            screen = f.Canvas.AddComponent<Screen>();
            play = f.Button("Play", new(100, 100), new(200, 80));
            locked = f.Button("Locked", new(400, 100), new(200, 80));
            play.OnClick.Add(Route(f.Canvas, nameof(Screen.BtnEvents)));
            locked.OnClick.Add(Route(f.Canvas, nameof(Screen.BtnEvents)));
            locked.Interactable = false;
        });
        // Play covers x 100 to 300 and y 100 to 180, so this is its centre.
        f.Click(new Vector2(200, 720 - 140));
        Assert.Equal(new[] { "Play" }, screen.Received);

        f.Click(new Vector2(500, 720 - 140));
        Assert.False(locked.Click(), "Click() on a disabled button reported a click");
        // Focus is set directly to try the third way of clicking, the Submit key, after the
        // pointer and Click().
        f.Ui.Focus(locked);
        f.Press(UiActions.Submit);
        Assert.Equal(new[] { "Play" }, screen.Received);
        Assert.Equal(SelectionState.Disabled, locked.State);
    }

    [Fact]
    public void A_press_released_outside_the_button_or_made_while_the_mouse_is_captured_does_not_click()
    {
        int clicks = 0;
        Button b = null!;
        using var f = new UiFixture(f => { b = f.Button("B", new(100, 100), new(200, 80)); b.Clicked += _ => clicks++; });
        // The press lands at canvas height 140, inside the button, and the release is far to its
        // right.
        f.Drag(new Vector2(200, 580), new Vector2(900, 100));
        Assert.Equal(0, clicks);
        f.Host.Input.MouseCaptured = true;
        // The same spot would click if the mouse were free.
        f.Click(new Vector2(200, 580));
        Assert.Equal(0, clicks);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void Keys_move_the_focus_to_the_neighbour_in_that_direction_and_submit_clicks_it()
    {
        var order = new List<string>();
        using var f = new UiFixture(f =>
        {
            // A larger y is higher up, so Bottom lies straight below TopLeft.
            foreach (var (name, x, y) in new[] { ("TopLeft", 100, 400), ("TopRight", 500, 400), ("Bottom", 100, 100) })
                f.Button(name, new(x, y), new(200, 80)).Clicked += b => order.Add(b.Name);
        });
        f.Press(UiActions.Down);          // nothing focused: the top-left control takes the focus
        Assert.Equal("TopLeft", f.Ui.Focused?.Name);
        f.Press(UiActions.Right);
        Assert.Equal("TopRight", f.Ui.Focused?.Name);
        // Goes back to TopLeft first, so that Down starts from the control right above Bottom.
        f.Press(UiActions.Left);
        f.Press(UiActions.Down);
        Assert.Equal("Bottom", f.Ui.Focused?.Name);
        f.Press("Enter");                 // bound to Submit by the default input settings
        // Only Bottom is listed: moving the focus over the other buttons clicked none of them.
        Assert.Equal(new[] { "Bottom" }, order);
    }

    [Fact]
    public void Tab_walks_the_controls_row_by_row_and_wraps_and_shift_tab_walks_back()
    {
        using var f = new UiFixture(f =>
        {
            // A slim slider and a taller toggle beside it make one row although their tops differ.
            f.Button("Slim", new(100, 520), new(300, 20));
            f.Button("Tall", new(500, 500), new(140, 48));
            f.Button("Below", new(500, 300), new(140, 48));
            // Created last but visited before Below, which shows that the order comes from
            // position and not from creation.
            f.Button("BelowLeft", new(100, 300), new(140, 48));
        });
        var seen = new List<string?>();
        for (int i = 0; i < 5; i++)
        {
            f.Press(UiActions.Next);
            seen.Add(f.Ui.Focused?.Name);
        }
        // Five presses on four controls, so the last one wraps to the first.
        Assert.Equal(new[] { "Slim", "Tall", "BelowLeft", "Below", "Slim" }, seen);
        // The key stays held for both presses below. Going back from Slim, the first control,
        // wraps to Below, the last.
        f.Host.Script.Hold("LeftShift");
        f.Press(UiActions.Next);
        Assert.Equal("Below", f.Ui.Focused?.Name);
        f.Press(UiActions.Next);
        Assert.Equal("BelowLeft", f.Ui.Focused?.Name);
    }

    [Fact]
    public void Keys_reach_only_what_a_dialogue_leaves_uncovered_and_cancel_clicks_the_way_back_in_front()
    {
        var clicks = new List<string>();
        SceneObject dialogue = null!;
        Button back = null!, under = null!, stay = null!;
        using var f = new UiFixture(f =>
        {
            back = f.Button("Back", new(100, 100), new(200, 80));
            under = f.Button("Under", new(500, 300), new(200, 80));
            back.ClickOnCancel = true;
            // The dialogue: a backdrop over the whole canvas that catches the pointer, and its own button.
            dialogue = f.Rect("Dialogue", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            dialogue.AddComponent<Image>();
            // As a child of the dialogue it is shown and hidden with it, and the backdrop does not
            // cover it.
            stay = f.Button("Stay", new(900, 500), new(200, 80), dialogue);
            stay.ClickOnCancel = true;
            dialogue.SetActive(false);
        });
        foreach (var b in new[] { back, under, stay }) b.Clicked += x => clicks.Add(x.Name);

        // The focus is set while the dialogue is still hidden, so that it is left behind when the
        // dialogue opens.
        f.Ui.Focus(under);
        dialogue.SetActive(true);
        f.Host.Step();
        f.Press("Enter");
        Assert.Empty(clicks); // the focus left behind the dialogue does not click through it
        Assert.False(f.Ui.IsReachable(under), "a control under the dialogue's backdrop counted as reachable");
        f.Press(UiActions.Down);
        Assert.Equal("Stay", f.Ui.Focused?.Name); // the keys start again in front
        f.Press(UiActions.Left);
        f.Press(UiActions.Down);
        // Under and Back lie to the left of and below Stay, but the backdrop covers them, so the
        // focus has nowhere to go.
        Assert.Equal("Stay", f.Ui.Focused?.Name);
        f.Press("Escape");
        Assert.Equal(new[] { "Stay" }, clicks); // only the dialogue's way back, not the screen's behind it

        dialogue.SetActive(false);
        f.Host.Step();
        f.Press("Escape");
        // With the dialogue hidden, the same key reaches the screen's own way back.
        Assert.Equal(new[] { "Stay", "Back" }, clicks);
        back.Interactable = false;
        f.Press("Escape");
        // A disabled button ignores the cancel key too, so the count stays at two.
        Assert.Equal(2, clicks.Count);
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(float.NaN, 0.5f)]
    public void Slider_value_is_clamped_to_its_range(float set, float expected)
    {
        var s = new SceneObject("S").AddComponent<Slider>();
        // Gives the NaN case a known value to keep: NaN is ignored and 0.5 stands, while the other
        // cases clamp to the range 0 to 1.
        s.SetValueWithoutNotify(0.5f);
        s.Value = set;
        Assert.Equal(expected, s.Value);
    }

    [Fact]
    public void Slider_notices_come_only_for_real_changes()
    {
        var s = new SceneObject("S").AddComponent<Slider>();
        s.MinValue = 0; s.MaxValue = 10; s.WholeNumbers = true;
        var seen = new List<float>();
        s.ValueChanged += (_, v) => seen.Add(v);
        s.Value = 3.2f;     // rounds to 3: a change
        s.Value = 2.9f;     // rounds to 3 again: none
        s.Value = 12f;      // clamps to 10
        s.Value = 10f;      // the same: none
        // Moves the value from 10 to 4 without a notice, so the next assignment finds nothing to
        // change.
        s.SetValueWithoutNotify(4f);
        s.Value = 4f;       // already 4: none
        Assert.Equal(new[] { 3f, 10f }, seen);
        Assert.Equal(4f, s.Value);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_from_the_pointer_and_keys_step_it_when_focused()
    {
        Screen screen = null!;
        Slider slider = null!;
        using var f = new UiFixture(f =>
        {
            f.Button("Ok", new(600, 100), new(150, 40)); // beside the slider: reached by pushing on past its end
            screen = f.Canvas.AddComponent<Screen>();
            // Anchored to the bottom-left corner, the slider covers x 100 to 500 and y 100 to 140.
            var o = f.Rect("Volume", Vector2.Zero, Vector2.Zero, new(100, 100), new(500, 140));
            o.AddComponent<Image>();
            slider = o.AddComponent<Slider>();
            slider.OnValueChanged.Add(Route(f.Canvas, nameof(Screen.OnValue), byName: false));
            var fill = f.Rect("Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, o);
            slider.Fill = fill.AddComponent<Image>();
        });
        f.Drag(new Vector2(150, 720 - 120), new Vector2(400, 720 - 120));
        // The pointer's x decides the value: (400 − 100) / 400 = 0.75.
        Assert.Equal(0.75f, slider.Value, 3);
        // The fill shows the value through its right anchor, so it covers the same share of the
        // slider's width.
        Assert.Equal(0.75f, slider.Fill!.GetComponent<UiRect>()!.AnchorMax.X, 3);
        // No Focus call is needed because the drag left the slider focused; one key step adds 0.1.
        f.Press(UiActions.Right);
        Assert.Equal(0.85f, slider.Value, 3);
        f.Drag(new Vector2(450, 600), new Vector2(2000, 600));
        Assert.Equal(1f, slider.Value);
        // Every step past the end clamps to 1: one notice, not one per step.
        Assert.Equal(1, screen.Received.Count(c => c == "value 1"));
        Assert.Equal("value 1", screen.Received[^1]);
        f.Ui.Focus(slider);
        f.Press(UiActions.Right);
        // At its maximum the slider has no use for Right, so the key moves the focus instead.
        Assert.Equal("Ok", f.Ui.Focused?.Name);
        f.Press(UiActions.Left);
        Assert.Equal("Volume", f.Ui.Focused?.Name);
        // The Left before this one only brought the focus back; this one steps the value from 1 to
        // 0.9 and keeps the focus.
        f.Press(UiActions.Left);
        Assert.Equal((0.9f, "Volume"), (slider.Value, f.Ui.Focused?.Name));
    }

    [Fact]
    public void A_scroll_view_drags_its_row_within_its_ends_and_a_drag_started_on_a_button_does_not_click_it()
    {
        ScrollView view = null!;
        UiRect row = null!;
        int clicks = 0;
        using var f = new UiFixture(f =>
        {
            var v = f.Rect("View", Vector2.Zero, Vector2.Zero, new(0, 0), new(400, 100));
            v.AddComponent<Image>();
            view = v.AddComponent<ScrollView>();
            // Stretched to the view's height but 1000 wide in a view of 400, the row can move from
            // 0 to 400 − 1000 = −600.
            var content = f.Rect("Row", Vector2.Zero, new(0, 1), Vector2.Zero, new(1000, 0), v);
            row = content.GetComponent<UiRect>()!;
            view.Content = row;
            f.Button("Item", new(50, 10), new(80, 80), content).Clicked += _ => clicks++;
        });
        // Starts on Item, which covers x 50 to 130; the row follows the pointer by −210 − 90 =
        // −300.
        f.Drag(new Vector2(90, 670), new Vector2(-210, 670));
        Assert.Equal(-300f, row.OffsetMin.X, 1);
        Assert.Equal(0, clicks);
        f.Drag(new Vector2(300, 670), new Vector2(-900, 670));
        // From −300 the drag asks for 1200 more to the left, but the row stops at its end, where
        // the normalized position is 1.
        Assert.Equal(-600f, row.OffsetMin.X, 1);
        Assert.Equal(1f, view.NormalizedPosition, 3);
        f.Drag(new Vector2(10, 670), new Vector2(1200, 670));
        // A drag of 1190 to the right would take the row from −600 to 590; it stops at its start.
        Assert.Equal(0f, row.OffsetMin.X, 1);
    }

    [Fact]
    public void Turning_the_wheel_towards_you_moves_a_row_on_and_away_from_you_back()
    {
        UiRect row = null!;
        using var f = new UiFixture(f =>
        {
            var v = f.Rect("View", Vector2.Zero, Vector2.Zero, new(0, 0), new(400, 100));
            v.AddComponent<Image>();
            var view = v.AddComponent<ScrollView>();
            view.WheelStep = 100f;
            row = f.Rect("Row", Vector2.Zero, new(0, 1), Vector2.Zero, new(1000, 0), v).GetComponent<UiRect>()!;
            view.Content = row;
        });
        // The pointer must be over the view for the wheel to reach it; this is its centre, at
        // canvas height 50.
        f.Host.Script.MousePosition = new Vector2(200, 670);
        f.Host.Script.Scroll(-1f); // one notch towards the player
        f.Host.Step();
        // One notch moves the row by WheelStep, here 100, well inside its travel of 600, so no
        // clamping hides a wrong distance.
        Assert.Equal(-100f, row.OffsetMin.X, 1);
        f.Host.Script.Scroll(1f);
        f.Host.Step();
        Assert.Equal(0f, row.OffsetMin.X, 1);
    }
}
