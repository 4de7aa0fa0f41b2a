/*
 * Checks how an InputMapper turns raw keys, mouse movement and pad axes into named actions and
 * axes on an InputState. Each test takes a fresh state, script and mapper from Make, sets raw
 * input on the script, runs Frame and reads the state back. Keys stay held in the script until
 * released, so later frames build on earlier ones.
 */
using System.Numerics;
using Dravenhollow.Engine.Input;

namespace Dravenhollow.Engine.Tests.Input;

public sealed class InputMapperTests
{
    private static (InputState State, ScriptedInput Script, InputMapper Mapper) Make(string? settings = null)
    {
        var script = new ScriptedInput();
        var bindings = settings is null ? InputBindings.Defaults() : InputBindings.From(SettingsFile.Parse(settings));
        return (new InputState(), script, new InputMapper(script, bindings));
    }

    private static void Frame(InputState s, InputMapper m)
    {
        // Starts the new frame before polling, so that WasPressed and WasReleased compare this
        // poll with the previous one.
        s.BeginFrame();
        m.Poll(s, 1f / 60f);
    }

    [Fact]
    public void Keys_drive_bound_actions_and_axes_and_the_mouse_drives_the_look_axes()
    {
        var (s, script, m) = Make();
        script.Hold("Space");
        script.Hold("D");
        script.MoveMouse(new Vector2(30, -10));
        Frame(s, m);
        Assert.True(s.WasPressed("Jump"), "Space did not press Jump");
        Assert.Equal(1f, s.GetAxis("Horizontal"));
        // Default scaling works out at 0.1 per unit and flips Y: 30 gives 3, and -10 gives 1.
        Assert.Equal(3f, s.GetAxis("Mouse X"), 3);
        Assert.Equal(1f, s.GetAxis("Mouse Y"), 3);
        script.Release("Space");
        script.Hold("A");
        Frame(s, m);
        Assert.True(s.WasReleased("Jump"));
        // D is still held, so A and D cancel out: 1 - 1 = 0.
        Assert.Equal(0f, s.GetAxis("Horizontal"));
        // Mouse movement counts for one frame only; nothing moved since the last poll.
        Assert.Equal(0f, s.GetAxis("Mouse X"));
    }

    [Fact]
    public void A_settings_file_rebinds_actions_and_axes_and_a_bad_line_keeps_the_default()
    {
        // The Horizontal line has one good part, "L K", but the bad part after the comma discards
        // the whole line.
        var (s, script, m) = Make("[actions]\nJump = J\n[axes]\nHorizontal = L K, nonsense here too\n[mouse]\nSensitivity = 0.5\nInvertY = yes\n");
        script.Hold("Space");
        script.Hold("D");
        script.MoveMouse(new Vector2(0, 10));
        Frame(s, m);
        Assert.False(s.IsDown("Jump"), "the old key still jumps");
        Assert.Equal(1f, s.GetAxis("Horizontal"));      // the bad axis line left the defaults
        Assert.Equal(5f, s.GetAxis("Mouse Y"), 3);      // inverted: moving down looks up
        script.Hold("J");
        Frame(s, m);
        Assert.True(s.IsDown("Jump"));
    }

    [Fact]
    public void Sticks_have_a_dead_zone_and_scripted_axes_and_actions_pass_through()
    {
        var (s, script, m) = Make();
        script.SetAxis("PadLeftX", 0.1f);
        script.SetAxis("PadLeftY", -1f);
        script.Hold("Crouch");
        Frame(s, m);
        // 0.1 lies inside the dead zone, so it reads as exactly 0.
        Assert.Equal(0f, s.GetAxis("Horizontal"));
        Assert.Equal(1f, s.GetAxis("Vertical"));        // stick up reads negative on the pad
        Assert.True(s.IsDown("Crouch"));
        script.ReleaseAll();
        script.SetAxis("Horizontal", -0.4f);
        Frame(s, m);
        // An axis scripted under its bound name arrives unscaled, sign included.
        Assert.Equal(-0.4f, s.GetAxis("Horizontal"), 3);
        Assert.False(s.IsDown("Crouch"));
    }
}
