/*
 * Checks the first- and third-person camera rig by driving it as a player would: tests script
 * input on a RigScene, step the headless host and read the rig's own fields and the camera's
 * position. Most tests call Settle first, so start-up motion is over before anything is measured,
 * and those about third person then go through EnterThirdPerson or a single toggle press. Eased
 * values need time to arrive, so the number of frames or seconds stepped before an assertion is
 * part of what it checks. RigScene is disposable and built anew in the test that uses it, so no
 * rig state passes between them.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Game.PlayerCamera;
using Dravenhollow.Kit.Input;

namespace Dravenhollow.Game.Tests.PlayerCamera;

public sealed class CameraControlTests
{
    /// <summary>
    /// The remainder keeps the sign of the angle and is not wrapped to the nearest turn: 350 stays
    /// 350 and clamps to 85 rather than becoming -10, and -350 clamps to -25. Whole turns drop out
    /// first, so 370 gives 10 and -400 gives -40, both inside their limits.
    /// </summary>
    [Theory]
    [InlineData(350f, -25f, 85f, 85f)]
    [InlineData(-350f, -25f, 85f, -25f)]
    [InlineData(370f, -25f, 85f, 10f)]
    [InlineData(-10f, -25f, 85f, -10f)]
    [InlineData(720.5f, -360f, 360f, 0.5f)]
    [InlineData(-400f, -360f, 360f, -40f)]
    public void ClampAngle_takes_the_remainder_keeping_its_sign_then_clamps(float angle, float min, float max, float expected)
    {
        Assert.Equal(expected, CameraControl.ClampAngle(angle, min, max), 4);
    }

    [Fact]
    public void First_person_sits_at_head_height_and_leaning_moves_the_view_sideways_and_rolls_it()
    {
        using var s = new RigScene().Settle();
        var feet = s.Feet;
        Assert.Equal(feet.Y + s.Player.Walker.StandingEyeHeight, s.Cam.Position.Y, 2);
        Assert.Equal(feet.X, s.Cam.Position.X, 2);

        s.Host.Script.Hold(InputNames.LeanRight);
        s.Host.StepSeconds(1f);

        // The dot product with the body's right vector measures only the sideways part of the
        // offset, so eye height does not count towards the lean.
        float side = Vector3.Dot(s.Cam.Position - s.Feet, s.Player.Body.Transform.Right);
        Assert.True(side > 0.4f, $"leaning right should put the view about half a metre to the right, it is {side:0.00}");
        float roll = Signed(s.Cam.LocalEulerAngles.Z);
        Assert.True(roll < -6f, $"leaning right should tilt the view to the right (negative roll), it is {roll:0.0}°");

        s.Host.Script.Release(InputNames.LeanRight);
        s.Host.StepSeconds(1.5f);
        Assert.True(MathF.Abs(Signed(s.Cam.LocalEulerAngles.Z)) < 0.5f, "the view should come back to level after the lean");
    }

    /// <summary>
    /// The second number is the distance the zoom starts from on the press: 0.45 when standing,
    /// 0.30 when sprinting. The first frame covers 9 × delta of the way to 6.5, so a delta of 0.02
    /// s from 0.45 gives 0.45 + 6.05 × 0.18 = 1.54.
    /// </summary>
    [Theory]
    [InlineData(false, 0.45f)]
    [InlineData(true, 0.30f)]
    public void A_press_in_first_person_enters_third_person_at_once_and_moves_out_to_the_zoom_distance(bool sprinting, float startDistance)
    {
        using var s = new RigScene().Settle();
        if (sprinting)
        {
            s.Host.Script.SetAxis(InputNames.Vertical, 1f);
            s.Host.Script.Hold(InputNames.Sprint);
            s.Host.StepSeconds(0.3f);
            Assert.True(s.Player.Walker.SprintActive, "the walker should sprint");
        }
        // The smoothed delta can change during the press frame. The value from before the press
        // gives the lower bound and the one after it the upper bound, each with 0.05 of slack.
        float sdt = s.Host.Engine.Clock.SmoothDelta;

        s.PressToggle();

        Assert.True(s.Rig.thirdPersonActive && s.Rig.tpState, "the press should switch to third person in the same frame");
        Assert.Equal(6.5f, s.Rig.zoomDistance, 4);
        float expected = GameMath.Lerp(startDistance, 6.5f, 9f * s.Host.Engine.Clock.SmoothDelta);
        Assert.InRange(s.Rig.smoothedDistance, GameMath.Lerp(startDistance, 6.5f, 9f * sdt) - 0.05f, expected + 0.05f);

        s.Host.Script.SetAxis(InputNames.Vertical, 0f);
        s.Host.Script.Release(InputNames.Sprint);
        s.Host.StepSeconds(3f);
        Assert.Equal(6.5f, s.Rig.smoothedDistance, 1);
        // currentDistance is the pull-in caused by obstacles, not the zoom, so with nothing behind
        // the player it rests at 0 while smoothedDistance reaches 6.5.
        Assert.Equal(0f, s.Rig.currentDistance, 3);
        // Only the height of the shoulder offset is used here. Its 0.45 m sideways part would
        // lengthen 6.5 to about 6.52 at most, which the range allows for.
        var pivotPoint = s.Feet + Vector3.UnitY * s.Rig.offset.Y;
        Assert.InRange(Vector3.Distance(s.Cam.Position, pivotPoint), 6.3f, 6.7f);
    }

    [Fact]
    public void A_short_second_press_returns_to_first_person_once_the_eased_distance_is_below_0_85()
    {
        using var s = new RigScene().Settle();
        s.EnterThirdPerson();

        // The tap steps the frame of the press and the extra step lets the rig see the release,
        // because in third person it is the release that decides between returning and orbiting.
        s.PressToggle();
        s.Host.Step();
        Assert.True(s.Rig.tpSwitching, "a press released at once in third person should start the return");

        // Starting from the largest float makes the later check against 6.5 fail if the loop body
        // never ran. Inside the loop it holds the distance of the last frame seen in third person.
        float last = float.MaxValue;
        while (s.Rig.thirdPersonActive)
        {
            Assert.True(s.Rig.smoothedDistance >= 0.85f - 1e-4f || !s.Rig.thirdPersonActive, "third person should hold until the distance is below 0.85");
            last = s.Rig.smoothedDistance;
            s.Host.Step();
            // Bounds the loop by game time, so a return that never finishes fails the test instead
            // of hanging it.
            Assert.True(s.Time < 60f, "the return to first person never completed");
        }
        Assert.True(last < 6.5f);
        Assert.Equal(0f, s.Rig.zoomDistance);
        Assert.Equal(0f, s.Rig.smoothedDistance);

        // thirdPersonActive drops first and tpState follows a frame later, when the first-person
        // set-up is done. Checking both in the same frame would fail.
        s.Host.Step();
        Assert.False(s.Rig.tpState, "the next frame should set the rig up for first person again");
        Assert.True(s.Player.GunSway.Enabled, "the gun sway should be back on in first person");
        s.Host.StepSeconds(0.5f);
        Assert.Equal(s.Feet.Y + s.Player.Walker.StandingEyeHeight, s.Cam.Position.Y, 1);
    }

    [Theory]
    [InlineData(10, true, false)]   // a press released before 0.2 s: back to first person, no orbit
    [InlineData(20, true, true)]    // held 0.2–0.5 s: orbits while held, and still returns
    [InlineData(40, false, true)]   // held past thirty frame times: orbits only, stays in third person
    public void In_third_person_the_toggle_returns_or_orbits_by_how_long_it_is_held(int frames, bool returns, bool orbited)
    {
        using var s = new RigScene().Settle();
        s.EnterThirdPerson();
        bool sawRotating = false;

        s.Host.Script.Hold(InputNames.CameraToggle);
        for (int i = 0; i < frames; i++)
        {
            s.Host.Step();
            // The orbit flag is gathered over the held frames because it is already false again
            // once the release has been stepped.
            sawRotating |= s.Rig.rotating;
        }
        s.Host.Script.Release(InputNames.CameraToggle);
        s.Host.Step();

        Assert.Equal(orbited, sawRotating);
        Assert.False(s.Rig.rotating, "releasing the toggle should end the orbit");
        // Read straight after the release, while the return is still easing in. The mode itself is
        // checked only after three more seconds, when the distance has had time to fall below the
        // switching point.
        Assert.Equal(returns, s.Rig.tpSwitching);
        s.Host.StepSeconds(3f);
        Assert.Equal(!returns, s.Rig.thirdPersonActive);
    }

    [Fact]
    public void The_scroll_axis_zooms_between_the_limits_only_while_the_toggle_orbits()
    {
        using var s = new RigScene().Settle();
        s.EnterThirdPerson();

        // Without the toggle held the scroll input must leave the distance at 6.5. With it held,
        // positive scroll runs down to minZoom and negative scroll out to maxZoom, and a second
        // each way is enough to reach the limit and stay there.
        s.Host.Script.SetAxis(InputNames.MouseScrollWheel, 0.3f);
        s.Host.Step(5);
        Assert.Equal(6.5f, s.Rig.zoomDistance, 4);

        s.Host.Script.Hold(InputNames.CameraToggle);
        s.Host.StepSeconds(1f);
        Assert.Equal(s.Rig.minZoom, s.Rig.zoomDistance, 4);
        s.Host.Script.SetAxis(InputNames.MouseScrollWheel, -0.3f);
        s.Host.StepSeconds(1f);
        Assert.Equal(s.Rig.maxZoom, s.Rig.zoomDistance, 4);
        s.Host.Script.Release(InputNames.CameraToggle);
        s.Host.Script.SetAxis(InputNames.MouseScrollWheel, 0f);
        s.Host.Step();
        // The toggle was held for two seconds, far past a short press, so letting go must not
        // start the return to first person.
        Assert.True(s.Rig.thirdPersonActive);
    }

    /// <summary>
    /// The wall's near face is at z = -2.9 and the camera wants to be about 6.5 m back, so a
    /// pull-in of roughly 3.6 m is needed. currentDistance is negative when pulling in, hence the
    /// test for less than -2.5.
    /// </summary>
    [Theory]
    [InlineData(SceneObject.Untagged, true)]
    [InlineData(CameraControl.UsableTag, false)]
    [InlineData(CameraControl.NoHitMarkTag, false)]
    public void An_obstacle_pulls_the_camera_in_unless_it_is_tagged_Usable_or_NoHitMark(string tag, bool pulledIn)
    {
        using var s = new RigScene(scene =>
        {
            // A wall three metres behind the player, across the camera's way.
            var wall = scene.CreateObject("Wall");
            wall.Tag = tag;
            wall.Transform.Position = new Vector3(0f, 1.5f, -3f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(8f, 3f, 0.2f);
        }).Settle();
        s.EnterThirdPerson();

        if (pulledIn)
        {
            Assert.True(s.Rig.currentDistance < -2.5f, $"the wall should pull the camera in, the pull-in is {s.Rig.currentDistance:0.00}");
            Assert.True(s.Cam.Position.Z > -3f, $"the camera should stay in front of the wall, it is at z = {s.Cam.Position.Z:0.00}");
        }
        else
        {
            // The target must be exactly 0, showing that the tagged wall was ignored and not
            // merely eased away from.
            Assert.Equal(0f, s.Rig.targetDistance);
            Assert.Equal(0f, s.Rig.currentDistance, 3);
            Assert.True(s.Cam.Position.Z < -5f, $"the camera should stay at its distance behind the wall, it is at z = {s.Cam.Position.Z:0.00}");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the toggle is off, but a view set by other means still follows the scope
    public void Aiming_a_scoped_weapon_in_third_person_drops_to_first_person_and_releasing_it_restarts_third_person(bool toggleAllowed)
    {
        using var s = new RigScene().Settle();
        s.Rig.allowThirdPerson = toggleAllowed;
        // This flag on the pistol is what makes aiming leave third person. The test below aims the
        // same weapon without setting it, and there the camera only zooms closer.
        s.Player.Pistol.FirstPersonZoomInThirdPerson = true;
        s.Tap(InputNames.Weapon2);
        s.Host.StepSeconds(1f);
        if (toggleAllowed) s.EnterThirdPerson();
        else
        {
            s.PressToggle();
            Assert.False(s.Rig.thirdPersonActive, "the toggle should do nothing while third person is not allowed");
            // Sets the view directly, past the toggle that has just been shown to do nothing, and
            // then allows the same 2.5 s that EnterThirdPerson does.
            s.Rig.thirdPersonActive = true;
            s.Host.StepSeconds(2.5f);
            Assert.True(s.Rig.tpState);
        }

        s.Host.Script.Hold(InputNames.Aim);
        s.Host.Step();
        Assert.False(s.Rig.thirdPersonActive, "scoped aiming should switch to first person");
        Assert.True(s.Rig.tpScopeState);
        s.Host.StepSeconds(0.5f);

        s.Host.Script.Release(InputNames.Aim);
        s.Host.Step();
        // Both flags must be set in the one frame after the release, with the full zoom distance
        // already restored, though the eased distance may still be on its way.
        Assert.True(s.Rig.thirdPersonActive && s.Rig.tpState, "the end of aiming should return to third person");
        Assert.Equal(6.5f, s.Rig.zoomDistance, 4);
    }

    [Fact]
    public void Aiming_in_third_person_zooms_in_except_with_a_melee_weapon_and_restores_the_distance()
    {
        using var s = new RigScene().Settle();
        s.EnterThirdPerson();
        // The first hold is made with the starting weapon and must change nothing. It is released
        // before the switch to weapon two, so the second hold is a fresh press.
        s.Host.Script.Hold(InputNames.Aim);
        s.Host.StepSeconds(0.5f);
        Assert.Equal(6.5f, s.Rig.zoomDistance, 4);   // the knife cannot aim
        s.Host.Script.Release(InputNames.Aim);

        s.Tap(InputNames.Weapon2);
        s.Host.StepSeconds(1f);
        s.Host.Script.Hold(InputNames.Aim);
        s.Host.StepSeconds(0.5f);
        Assert.Equal(s.Rig.minZoom, s.Rig.zoomDistance, 4);

        s.Host.Script.Release(InputNames.Aim);
        s.Host.Step();
        Assert.Equal(6.5f, s.Rig.zoomDistance, 4);
    }

    [Fact]
    public void Roll_returns_to_level_at_32_in_the_first_second_then_at_the_aim_zooms_speed_on_land_or_under_water()
    {
        // Settle is left out on purpose: it runs 1.5 s and would step past the first second, in
        // which the speed of 32 applies. The reads fall at 0.5 s and 1.5 s.
        using var s = new RigScene();
        var aim = s.Player.Body.GetComponent<Kit.Camera.AimZoom>()!;
        s.Host.StepSeconds(0.5f);
        Assert.Equal(32f, s.Rig.returnSpeedAmt);
        s.Host.StepSeconds(1f);
        Assert.Equal(aim.RollReturnSpeed, s.Rig.returnSpeedAmt);
        s.Rig.viewUnderwater = true;
        s.Host.Step();
        Assert.Equal(aim.SwimRollReturnSpeed, s.Rig.returnSpeedAmt);
    }

    /// <summary>
    /// Euler angles may be reported from 0 to 360, so a tilt of -10 can read as 350. This brings it
    /// back to -10 and leaves 180 and below as they are.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
