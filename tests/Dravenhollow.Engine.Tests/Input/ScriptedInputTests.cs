using Dravenhollow.Engine.Input;

namespace Dravenhollow.Engine.Tests.Input;

public sealed class ScriptedInputTests
{
    /// <summary>A device that holds one key of its own.</summary>
    private sealed class Device : IInputSource
    {
        public void Poll(InputState state, float realDelta) => state.SetDown("W", true);
    }

    [Fact]
    public void Over_a_device_an_action_the_script_lets_go_of_goes_up_and_the_devices_own_stay()
    {
        var state = new InputState();
        var script = new ScriptedInput { Inner = new Device() };
        script.Hold("Crouch");
        state.BeginFrame();
        script.Poll(state, 0.016f);
        Assert.True(state.IsDown("Crouch"));
        script.Release("Crouch");
        state.BeginFrame();
        script.Poll(state, 0.016f);
        Assert.True(state.WasReleased("Crouch"), "a released scripted action stayed down over the device");
        Assert.True(state.IsDown("W"));
    }
}
