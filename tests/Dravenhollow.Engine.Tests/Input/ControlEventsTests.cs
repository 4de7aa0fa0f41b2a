/*
 * Checks the path from raw control events to named actions. ControlEvents gathers presses and
 * releases, Device hands them to the InputMapper as a source, and the mapper fills an InputState
 * through the bindings. Other tests cover the consuming of a press, directly on InputState, and
 * the moving of keys between slots in InputBindings, including a round trip through settings text.
 */
using Dravenhollow.Engine.Input;

namespace Dravenhollow.Engine.Tests.Input;

public sealed class ControlEventsTests
{
    private sealed class Device(ControlEvents events) : IInputSource
    {
        public void Poll(InputState state, float realDelta) => events.Apply(state);
    }

    private static (InputState State, ControlEvents Events, Action Frame) Make()
    {
        var events = new ControlEvents();
        var state = new InputState();
        var mapper = new InputMapper(new Device(events), InputBindings.Defaults());
        // BeginFrame must come before Poll: it closes the previous frame's state, against which
        // WasPressed and WasReleased are judged.
        return (state, events, () => { state.BeginFrame(); mapper.Poll(state, 1f / 60f); });
    }

    [Theory]
    [InlineData("Escape", "Pause")]
    [InlineData("Mouse0", "Fire")]
    [InlineData("Space", "Jump")]
    public void A_press_and_release_inside_one_frame_counts_once(string control, string action)
    {
        var (s, events, frame) = Make();
        events.Tap(control);
        // Press and release arrive together, but the release is held back one frame: pressed in
        // the first, released in the second, quiet in the third.
        frame();
        Assert.True(s.WasPressed(action), $"the tap of {control} was lost");
        frame();
        Assert.False(s.IsDown(action));
        Assert.True(s.WasReleased(action));
        frame();
        Assert.False(s.WasPressed(action) || s.WasReleased(action));
    }

    [Fact]
    public void A_held_control_stays_down_until_its_release_and_two_taps_make_two_presses()
    {
        var (s, events, frame) = Make();
        events.Press("W");
        frame();
        frame();
        Assert.True(s.IsDown("W"));
        events.Release("W");
        frame();
        Assert.False(s.IsDown("W"));

        int presses = 0;
        for (int i = 0; i < 2; i++)
        {
            events.Tap("F");
            frame();
            if (s.WasPressed("Use")) presses++;
            // This extra frame lets the held-back release through, so the next tap starts from up
            // and counts as a new press.
            frame();
        }
        Assert.Equal(2, presses);
    }

    [Fact]
    public void Letting_go_of_everything_releases_what_is_held()
    {
        var (s, events, frame) = Make();
        events.Press("LeftShift");
        events.Press("Mouse1");
        frame();
        events.ReleaseAll();
        frame();
        Assert.False(s.IsDown("LeftShift") || s.IsDown("Mouse1"));
    }
}

public sealed class ConsumedPressTests
{
    [Fact]
    public void A_consumed_press_reads_as_up_until_released_and_the_next_press_counts()
    {
        var s = new InputState();
        s.BeginFrame();
        s.SetDown("Jump", true);
        Assert.True(s.WasPressed("Jump"));
        s.Consume("Jump");
        Assert.False(s.WasPressed("Jump") || s.IsDown("Jump"));
        s.BeginFrame();
        // The source goes on reporting the button as down, as it does while a key is held. The
        // spent press stays hidden until a frame reports it up, and that release is not announced
        // either.
        s.SetDown("Jump", true);
        Assert.False(s.IsDown("Jump"), "a held press that was spent came back");
        s.BeginFrame();
        s.SetDown("Jump", false);
        Assert.False(s.WasReleased("Jump"));
        s.BeginFrame();
        s.SetDown("Jump", true);
        Assert.True(s.WasPressed("Jump"));
    }
}

public sealed class RebindingTests
{
    /// <summary>
    /// Slots searched for a key that is already taken. A plus or minus names one side of an axis.
    /// </summary>
    private static readonly string[] Slots = { "Vertical+", "Vertical-", "Horizontal-", "Horizontal+", "Jump", "Crouch", "Use" };

    [Fact]
    public void A_key_taken_from_another_slot_leaves_it_without_one_and_the_gamepad_stays()
    {
        var b = InputBindings.Defaults();
        Assert.Equal("Space", b.KeyOf("Jump"));
        Assert.Null(b.Rebind("Jump", "J", Slots));
        Assert.Equal(new[] { "J", "PadA" }, b.Actions["Jump"]);

        // Rebind returns the slot that lost the key, or null if none did. KeyOf leaves out the
        // gamepad control, so Jump has no key although PadA remains.
        Assert.Equal("Jump", b.Rebind("Crouch", "J", Slots));
        Assert.Null(b.KeyOf("Jump"));
        Assert.Equal(new[] { "PadA" }, b.Actions["Jump"]);
        Assert.Equal("J", b.KeyOf("Crouch"));
    }

    [Fact]
    public void Move_keys_rebind_one_side_of_their_pair_and_survive_the_settings_file()
    {
        var b = InputBindings.Defaults();
        Assert.Equal(("W", "S", "A", "D"), (b.KeyOf("Vertical+"), b.KeyOf("Vertical-"), b.KeyOf("Horizontal-"), b.KeyOf("Horizontal+")));
        Assert.Null(b.Rebind("Vertical+", "Up", Slots));
        Assert.Equal("Vertical+", b.Rebind("Use", "Up", Slots));
        b.MouseSensitivity = 0.3f;
        var again = InputBindings.From(SettingsFile.Parse(b.ToText()));
        // The lost key must survive the round trip as missing; the default W must not come back on
        // loading.
        Assert.Null(again.KeyOf("Vertical+"));
        Assert.Equal("S", again.KeyOf("Vertical-"));
        Assert.Equal("Up", again.KeyOf("Use"));
        Assert.Equal(0.3f, again.MouseSensitivity);

        var s = new InputState();
        var m = new InputMapper(new ScriptedInput(), again);
        s.BeginFrame();
        m.Poll(s, 1f / 60f);
        // With one side unbound the axis can still be polled and rests at 0.
        Assert.Equal(0f, s.GetAxis("Vertical"));
    }
}
