/*
 * Checks the dip a landing gives the weapon: the rig notes the landing in landState and
 * landStartTime and writes the result to the aim zoom's JumpAmount. The tests cover an ordinary
 * jump, a stopped clock and a teleport, when the kick is held back.
 */
using System.Numerics;
using Dravenhollow.Kit.Input;

namespace Dravenhollow.Game.Tests.PlayerCamera;

public sealed class LandingKickTests
{
    /// <summary>
    /// Waits for the jump to begin before waiting for it to end; otherwise the second wait would
    /// succeed at once, with the player still standing.
    /// </summary>
    private static void JumpAndLand(RigScene s)
    {
        s.Tap(InputNames.Jump);
        Assert.True(s.Host.StepUntil(() => s.Player.Walker.Jumping, 10), "the walker should jump");
        Assert.True(s.Host.StepUntil(() => !s.Player.Walker.Jumping, 240), "the walker should land");
    }

    [Fact]
    public void A_landing_dips_the_weapon_and_brings_it_back()
    {
        using var s = new RigScene().Settle();
        JumpAndLand(s);
        float landed = s.Time;
        Assert.Equal(landed, s.Rig.landStartTime, 3);

        s.Host.StepSeconds(0.15f);
        Assert.True(s.Player.AimZoom.JumpAmount < -0.02f, $"the weapon should dip after landing, its jump amount is {s.Player.AimZoom.JumpAmount:0.000}");
        s.Host.StepSeconds(0.4f);
        Assert.Equal(0f, s.Player.AimZoom.JumpAmount);
    }

    [Fact]
    public void With_time_scale_0_the_view_freezes_but_the_landing_kick_keeps_counting()
    {
        using var s = new RigScene().Settle();
        JumpAndLand(s);
        s.Host.StepSeconds(0.1f);
        float kick = s.Player.AimZoom.JumpAmount;
        Assert.True(kick < -0.01f, "the kick should be under way");

        var clock = s.Host.Engine.Clock;
        clock.Scale = 0f;
        var camBefore = s.Cam.Position;
        // With the walker off, the body is moved by hand so that a camera still following would
        // show it.
        s.Player.Walker.Enabled = false;
        s.Player.Body.Transform.Position += new Vector3(2f, 0f, 0f);
        // A value the rig must overwrite; if it survived, the kick was no longer being written.
        s.Player.AimZoom.JumpAmount = 99f;
        s.Host.Step(5);

        Assert.Equal(camBefore, s.Cam.Position);
        Assert.Equal(kick, s.Player.AimZoom.JumpAmount, 5);

        // Once that kick is over, a landing while frozen starts a new one at the frozen time.
        clock.Scale = 1f;
        s.Host.StepSeconds(1f);
        clock.Scale = 0f;
        float frozen = clock.Time;
        s.Host.Step(3);
        // The disabled walker no longer updates this flag, so the test plays take-off and landing
        // itself.
        s.Player.Walker.Jumping = true;
        s.Host.Step();
        Assert.False(s.Rig.landState, "being in the air should end the finished kick even at time scale 0");
        s.Player.Walker.Jumping = false;
        s.Host.Step();
        Assert.True(s.Rig.landState, "landing should start a kick even at time scale 0");
        Assert.Equal(frozen, s.Rig.landStartTime);
    }

    [Fact]
    public void Just_after_the_player_is_placed_the_camera_follows_at_once_and_the_weapon_gets_no_kick()
    {
        using var s = new RigScene().Settle();
        var to = new Vector3(6f, 1.6f, 4f);

        s.Player.Walker.Teleport(to);
        s.Host.Step();

        Assert.Equal(0f, s.Rig.lerpSpeedAmt);
        Assert.Equal(to.X, s.Cam.Position.X, 2);
        Assert.Equal(to.Z, s.Cam.Position.Z, 2);
        // Comparing with movingTime rules out a landing from before the teleport.
        Assert.True(s.Host.StepUntil(() => s.Rig.landState && s.Rig.landStartTime > s.Rig.movingTime, 60), "the drop to the floor should land");
        while (s.Time <= s.Rig.movingTime + 0.75f)
        {
            Assert.Equal(0f, s.Player.AimZoom.JumpAmount);
            s.Host.Step();
        }
        Assert.True(s.Player.AimZoom.JumpAmount != 0f, "once the placement is 0.75 s old the rest of the kick should reach the weapon");
    }
}
