/*
 * Drives the player's walker and mouse look through scripted input in a headless scene and checks
 * the state they report. A test builds a KitScene, usually through Standing, scripts axes or keys,
 * advances the host by steps or seconds, then reads the walker, motor or look. Scripted input has
 * an effect only once the host steps, so the order is script, step, assert. The scene owns the
 * engine, so a test holds it in a using.
 */
using System.Numerics;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Kit.Input;
using Dravenhollow.Kit.Tests.Support;

namespace Dravenhollow.Kit.Tests.Player;

public sealed class PlayerWalkerTests
{
    /// <summary>
    /// Lays a floor with its top at y = 0 and gives the player half a second to settle, so tests
    /// start from a grounded player and not a falling one. The caller owns the returned scene and
    /// must dispose it.
    /// </summary>
    private static KitScene Standing(Action<Engine.Scene, KitScene>? build = null)
    {
        var s = new KitScene(build, floor: true);
        s.Host.StepSeconds(0.5f);
        Assert.True(s.RequirePlayer.Walker.Grounded, "the player should stand on the floor");
        return s;
    }

    [Theory]
    [InlineData(false, 3.2f)]
    [InlineData(true, 5.8f)]
    public void Forward_goes_the_way_the_camera_pivot_faces_at_walking_or_sprinting_speed(bool sprint, float speed)
    {
        using var s = Standing();
        var p = s.RequirePlayer;
        // Yaw 90 turns forward from +Z to +X, which is why the distance is expected in X and none
        // in Z.
        p.MouseLook.HorizontalRotation = 90f;
        s.Host.Script.SetAxis(InputNames.Vertical, 1f);
        if (sprint) s.Host.Script.Hold(InputNames.Sprint);
        s.Host.StepSeconds(0.5f);
        // The start is read after half a second of movement, so getting up to speed is not part of
        // the measured distance. Over exactly one second the metres moved equal the speed, 3.2
        // walking or 5.8 sprinting.
        var start = p.Body.Transform.Position;

        s.Host.StepSeconds(1f);

        var moved = p.Body.Transform.Position - start;
        Assert.Equal(speed, moved.X, 1);
        Assert.Equal(0f, moved.Z, 1);
        Assert.Equal(sprint, p.Walker.SprintActive);
        Assert.True(p.Walker.Moving);
        Assert.Equal(90f, p.Body.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void A_short_press_toggles_crouch_and_a_long_hold_crouches_only_while_held()
    {
        using var s = Standing();
        var w = s.RequirePlayer.Walker;

        s.Host.Script.Tap(InputNames.Crouch);
        s.Host.StepSeconds(0.5f);
        Assert.True(w.Crouched, "a tap should crouch");
        Assert.Equal(Stance.Crouching, w.Motor!.Stance);
        Assert.Equal(w.CrouchEyeHeight, w.HeadHeightTarget, 3);

        s.Host.Script.Tap(InputNames.Crouch);
        s.Host.StepSeconds(0.5f);
        Assert.False(w.Crouched, "a second tap should stand up");

        // The second tap left the player standing, so this press starts a new crouch. After a full
        // second it counts as a hold, and its release ends the crouch, where the release of a tap
        // did not.
        s.Host.Script.Hold(InputNames.Crouch);
        s.Host.StepSeconds(1f);
        Assert.True(w.Crouched, "holding should crouch");
        s.Host.Script.Release(InputNames.Crouch);
        s.Host.StepSeconds(0.2f);
        Assert.False(w.Crouched, "releasing a long hold should stand up");
    }

    [Fact]
    public void Under_a_low_ceiling_the_player_stays_crouched()
    {
        // The slab is 0.2 thick around y = 1.4, so its underside is 1.3 m above the floor, and it
        // reaches 1.5 m from the player on both axes.
        using var s = Standing((scene, _) => KitScene.Box(scene, "Table", new Vector3(0f, 1.4f, 0f), new Vector3(3f, 0.2f, 3f)));
        var w = s.RequirePlayer.Walker;
        // The crouch is set directly, so the tap below is the request to stand up, which the table
        // must block.
        w.SetStance(Stance.Crouching, 0f);
        s.Host.Step();

        s.Host.Script.Tap(InputNames.Crouch);
        s.Host.StepSeconds(0.3f);

        Assert.True(w.Crouched, "there is no room to stand");
    }

    [Fact]
    public void Going_prone_stamps_the_drop_time()
    {
        using var s = Standing();
        // Read before the step that handles the key. The range below leaves room for the clock to
        // advance within that step.
        float now = s.Engine.Clock.Time;
        s.Host.Script.Tap(InputNames.Prone);
        s.Host.Step();

        Assert.True(s.RequirePlayer.Walker.Prone);
        Assert.InRange(s.RequirePlayer.Walker.DropTime, now, now + 0.05f);
    }

    [Fact]
    public void A_jump_is_jumping_until_it_lands_and_a_fall_from_a_ledge_counts_the_distance()
    {
        // The ledge is a 2 m cube centred at y = 1, so its top is at y = 2, where the player's
        // feet are placed.
        using var s = new KitScene((scene, _) => KitScene.Box(scene, "Ledge", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f)),
            playerFeet: new Vector3(0f, 2f, 0f), floor: true);
        var w = s.RequirePlayer.Walker;
        s.Host.StepSeconds(0.3f);
        Assert.True(w.Grounded);

        s.Host.Script.Tap(InputNames.Jump);
        s.Host.Step(2);
        Assert.True(w.Jumping);
        Assert.True(s.Host.StepUntil(() => w.Grounded, 120));
        // One more step after touching down lets the walker clear its jump state before it is
        // read.
        s.Host.Step();
        Assert.False(w.Jumping);
        Assert.Equal(0f, w.FallingDistance);

        s.Host.Script.SetAxis(InputNames.Vertical, 1f);
        float most = 0f;
        Assert.True(s.Host.StepUntil(() =>
        {
            // The condition also samples the fall on each step, because the distance is back at 0
            // once the player has landed, as the jump above shows, so reading it afterwards would
            // miss the peak.
            most = MathF.Max(most, w.FallingDistance);
            // Grounded alone would be true at once, on top of the ledge, so the height must also
            // show that the player is down on the floor.
            return w.Transform.Position.Y < 0.05f && w.Grounded;
        }, 300), "the player should walk off the ledge and land");
        Assert.True(most > 1.5f, $"a drop of 2 m should count as a fall, the most counted was {most:0.00}");
        Assert.False(w.Jumping, "walking off a ledge is not a jump");
    }

    [Fact]
    public void Leaning_stops_short_of_a_wall_at_the_side()
    {
        // Centred at x = 0.75 and 0.2 thick, the wall has its near face at 0.65, to the right of
        // the player.
        using var s = Standing((scene, _) => KitScene.Box(scene, "Wall", new Vector3(0.75f, 1.5f, 0f), new Vector3(0.2f, 3f, 4f)));
        var w = s.RequirePlayer.Walker;

        s.Host.Script.Hold(InputNames.LeanRight);
        s.Host.StepSeconds(1f);

        Assert.True(w.LeanPosition is > 0.05f and < 0.45f, $"the head should stop before the wall 0.65 m away, the lean is {w.LeanPosition:0.00}");
        Assert.True(w.LeanAmount is > 0.1f && w.LeanAmount < w.MaxLeanAmount);
        Assert.True(w.LeanCollider!.Enabled, "the lean collider takes hits while leaning");

        // Right is released before left is held, so the two leans do not compete. The left side is
        // open, so the lean reaches its full distance there, with a negative sign for left.
        s.Host.Script.Release(InputNames.LeanRight);
        s.Host.Script.Hold(InputNames.LeanLeft);
        s.Host.StepSeconds(1f);
        Assert.Equal(-w.LeanDistance, w.LeanPosition, 3);
        Assert.Equal(-w.MaxLeanAmount, w.LeanAmount, 3);
        Assert.Equal(new Vector3(-w.LeanDistance, w.HeadHeightTarget, 0f), w.LeanObject!.Transform.LocalPosition);
    }

    [Fact]
    public void Being_placed_elsewhere_stamps_the_rig_s_moving_time()
    {
        using var s = Standing();
        s.Host.StepSeconds(1f);
        // No step runs between this reading and the assertion, so the stamp must equal it exactly:
        // Teleport takes effect during the call.
        float now = s.Engine.Clock.Time;

        s.RequirePlayer.Walker.Teleport(new Vector3(10f, 0f, 0f), 45f);

        Assert.Equal(now, s.Rig!.MovingTime);
        Assert.Equal(45f, s.RequirePlayer.MouseLook.HorizontalRotation);

        s.Host.StepSeconds(1f);
        float later = s.Engine.Clock.Time;
        // Writing the position goes round Teleport, so the walker can notice the 20 m jump only on
        // the next step. The second that passed before it keeps this stamp apart from the first
        // one.
        s.RequirePlayer.Body.Transform.Position = new Vector3(-10f, 0f, 0f);
        s.Host.Step();
        Assert.True(s.Rig.MovingTime >= later, "a body moved far in one frame by something else counts as placed");
    }

    [Fact]
    public void The_mouse_turns_the_view_and_the_pitch_stops_at_the_limits()
    {
        using var s = Standing();
        var look = s.RequirePlayer.MouseLook;
        // Without smoothing the whole mouse movement lands in a single step, so the angle can be
        // compared with the axis value times the sensitivity.
        look.Smoothing = 0f;

        s.Host.Script.SetAxis(InputNames.MouseX, 10f);
        s.Host.Step();
        // The axis holds its value until it is changed, so it is zeroed to keep the later steps
        // from turning the view further.
        s.Host.Script.SetAxis(InputNames.MouseX, 0f);
        Assert.Equal(10f * look.Sensitivity, look.HorizontalRotation, 3);

        s.Host.Script.SetAxis(InputNames.MouseY, 500f);
        s.Host.Step();
        s.Host.Script.SetAxis(InputNames.MouseY, 0f);
        Assert.Equal(look.MaximumY, look.VerticalRotation);
        var forward = s.RequirePlayer.Pivot.Transform.Forward;
        Assert.True(forward.Y > 0.99f, "looking all the way up should point the pivot up");
        // The pitch is the angle between the view and its level part. Straight up there is no
        // level part to measure from, so a fixed horizontal direction takes its place; the angle
        // to straight up is 90 degrees from any of them.
        Assert.Equal(look.MaximumY, GameMath.Angle(GameMath.Flat(forward) == Vector3.Zero ? Vector3.UnitZ : GameMath.Flat(forward), forward), 1);
    }
}
