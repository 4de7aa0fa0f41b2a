/*
 * Checks a ScriptedInput chained in front of another source. Letting go of an action must lift it
 * even though the inner device never reports it, while a key the device still holds must stay
 * down. One script, device and state serve the whole test, so each Frame depends on the holds
 * before it.
 */
using Dravenhollow.Engine.Input;

namespace Dravenhollow.Engine.Tests.Input;

public sealed class ScriptedInputTests
{
    /// <summary>A device that only ever reports its own key.</summary>
    private sealed class Device : IInputSource
    {
        public bool KeyDown;
        public void Poll(InputState state, float realDelta) => state.SetDown("Q", KeyDown);
    }

    [Fact]
    public void An_action_released_by_a_script_in_front_of_a_device_goes_up_while_the_device_s_keys_stay_its_own()
    {
        var device = new Device();
        var script = new ScriptedInput { Inner = device };
        var state = new InputState();
        void Frame() { state.BeginFrame(); script.Poll(state, 1f / 60f); }

        script.Hold("LeanRight");
        device.KeyDown = true;
        Frame();
        Assert.True(state.IsDown("LeanRight") && state.IsDown("Q"));

        script.Release("LeanRight");
        Frame();
        Assert.False(state.IsDown("LeanRight"), "a released action stayed down behind a chained device");
        Assert.True(state.WasReleased("LeanRight"));
        Assert.True(state.IsDown("Q"), "the device's own key should stay as the device says");

        // Script and device now both hold Q, so releasing the script's hold must leave the
        // device's in force.
        script.Hold("Q");
        Frame();
        device.KeyDown = true;
        script.Release("Q");
        Frame();
        Assert.True(state.IsDown("Q"), "a key the device still holds should stay down when the script lets go of it");
    }
}
