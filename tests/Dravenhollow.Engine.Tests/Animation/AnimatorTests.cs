/*
 * Drives an Animator through small state machines in a headless host and compares state names,
 * normalised times and the hinge's yaw with values worked out by hand. Door and Neighbour build a
 * fresh controller on each call, Setup puts it on an object with a "Hinge" child, and the tests
 * set parameters and then step the host. A parameter change takes effect on the next step: that
 * step takes the transition, and the new state's time starts counting on the step after it. Many
 * step counts are therefore one higher than the time they measure.
 */
using System.Numerics;
using Dravenhollow.Engine.Animation;
using Dravenhollow.Engine.Hosting;

namespace Dravenhollow.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Twenty steps make one second; the step counts and expected angles below are worked out from
    /// this value.
    /// </summary>
    private const float Dt = 0.05f;

    /// <summary>
    /// Turns only the child named "Hinge", and only about Y, from one angle to the other. With 0 to
    /// 90 over 1 s the yaw is 90 times the time in seconds, which makes the expected angles easy to
    /// derive.
    /// </summary>
    private static AnimationClip Swing(string name, float from, float to, float seconds) => new(name)
    {
        Curves =
        {
            new AnimationCurve
            {
                Path = "Hinge",
                Property = AnimatedProperty.LocalEulerAngles,
                Keys = { new Keyframe(0f, new Vector3(0, from, 0)), new Keyframe(seconds, new Vector3(0, to, 0)) },
            },
        },
    };

    // The door of the house: a boolean "OpenDoor" swings the hinge open and closed.
    private static AnimatorController Door() => new("Door")
    {
        Parameters = { new AnimatorParameter { Name = "OpenDoor", Type = AnimatorParameterType.Bool } },
        Layers =
        {
            new AnimatorLayer
            {
                DefaultState = "Closed",
                States =
                {
                    new AnimatorState { Name = "Closed", Clip = Swing("closed", 0, 0, 0.1f), Loop = false },
                    new AnimatorState { Name = "Opening", Clip = Swing("open", 0, 90, 1f), Loop = false },
                    new AnimatorState { Name = "Closing", Clip = Swing("close", 90, 0, 1f), Loop = false },
                },
                Transitions =
                {
                    new AnimatorTransition { From = "Closed", To = "Opening", Conditions = { new("OpenDoor", AnimatorConditionMode.If) } },
                    new AnimatorTransition { From = "Opening", To = "Closing", Conditions = { new("OpenDoor", AnimatorConditionMode.IfNot) } },
                    new AnimatorTransition { From = "Closing", To = "Opening", Conditions = { new("OpenDoor", AnimatorConditionMode.If) } },
                },
            },
        },
    };

    // The neighbour: "AnimState" 0 idle, 1 walk, 2 run, 3 attack, and the trigger "Attack".
    private static AnimatorController Neighbour() => new("Neighbour")
    {
        Parameters =
        {
            new AnimatorParameter { Name = "AnimState", Type = AnimatorParameterType.Int },
            new AnimatorParameter { Name = "Attack", Type = AnimatorParameterType.Trigger },
        },
        Layers =
        {
            new AnimatorLayer
            {
                // No DefaultState is set here, and the tests expect the layer to begin in Idle.
                // Transitions without a From apply from any state, so while "AnimState" is 0 the
                // one to Idle also applies during Attack. The last transition has no condition and
                // depends on the exit time alone.
                States =
                {
                    new AnimatorState { Name = "Idle" },
                    new AnimatorState { Name = "Walk" },
                    new AnimatorState { Name = "Run", Speed = 2f },
                    new AnimatorState { Name = "Attack", Loop = false, Clip = new AnimationClip("attack") { Length = 0.5f } },
                },
                Transitions =
                {
                    new AnimatorTransition { To = "Attack", Conditions = { new("Attack", AnimatorConditionMode.If) } },
                    new AnimatorTransition { To = "Idle", Conditions = { new("AnimState", AnimatorConditionMode.Equals, 0) } },
                    new AnimatorTransition { To = "Walk", Conditions = { new("AnimState", AnimatorConditionMode.Equals, 1) } },
                    new AnimatorTransition { To = "Run", Conditions = { new("AnimState", AnimatorConditionMode.Equals, 2) } },
                    new AnimatorTransition { From = "Attack", To = "Idle", HasExitTime = true, ExitTime = 1f },
                },
            },
        },
    };

    /// <summary>
    /// The scene callback fills the two locals while Load runs, so they are set before the tuple is
    /// returned. The hinge must be a direct child of the animated object under exactly this name,
    /// because the clips address it by the path "Hinge".
    /// </summary>
    private static (HeadlessHost Host, Animator Animator, Transform Hinge) Setup(AnimatorController controller)
    {
        var host = new HeadlessHost(fixedDelta: Dt);
        Animator a = null!;
        Transform hinge = null!;
        host.AddScene("S", s =>
        {
            var o = s.CreateObject("Door");
            hinge = s.CreateObject("Hinge", o.Transform).Transform;
            a = o.AddComponent<Animator>();
            a.Controller = controller;
        });
        host.Load("S");
        return (host, a, hinge);
    }

    private static float Yaw(Transform t) => t.LocalEulerAngles.Y;

    [Fact]
    public void A_boolean_parameter_opens_and_closes_the_door_and_the_clip_moves_the_child_linearly()
    {
        var (host, door, hinge) = Setup(Door());
        using var _ = host;
        host.Step(5);
        Assert.Equal("Closed", door.CurrentStateName());
        Assert.Equal(0f, Yaw(hinge), 0.05f);

        door.SetBool("OpenDoor", true);
        host.Step();
        Assert.Equal("Opening", door.CurrentStateName());
        // The step before took the transition with the clip at 0, so these ten steps make 0.5 s
        // and 45 of the 90 degrees.
        host.Step(10);
        Assert.Equal(45f, Yaw(hinge), 0.05f);
        // The state time is now 1.5 s on a clip of 1 s: the pose holds at 90 degrees while the
        // normalised time runs on.
        host.Step(20);
        Assert.Equal(90f, Yaw(hinge), 0.05f);
        Assert.True(door.CurrentStateNormalizedTime() > 1f, "a state that does not loop keeps counting past its end");

        door.SetBool("OpenDoor", false);
        // One step enters Closing and ten more play 0.5 s of it, from 90 back down to 45 degrees.
        host.Step(11);
        Assert.Equal("Closing", door.CurrentStateName());
        Assert.Equal(45f, Yaw(hinge), 0.05f);
    }

    [Fact]
    public void A_trigger_stays_set_until_the_transition_that_tests_it_is_taken_and_is_then_reset()
    {
        var (host, npc, _) = Setup(Neighbour());
        using var _ = host;
        host.Step();
        // No transition tests for 3, so the integer moves nothing. Left at 0, it would keep the
        // any-state transition to Idle open and could end the attack before its exit time.
        npc.SetInteger("AnimState", 3);
        host.Step(3);
        Assert.Equal("Idle", npc.CurrentStateName());

        npc.SetTrigger("Attack");
        Assert.True(npc.IsTriggerSet("Attack"));
        host.Step();
        Assert.Equal("Attack", npc.CurrentStateName());
        Assert.False(npc.IsTriggerSet("Attack"), "the transition that used the trigger must reset it");

        // The attack plays once (0.5 s) and leaves at its exit time.
        host.Step(9);
        // Nine steps after entry the attack is at 0.45 s of 0.5 s, a normalised time of 0.9. The
        // next two steps carry it past the exit time of 1.
        Assert.Equal("Attack", npc.CurrentStateName());
        host.Step(2);
        Assert.Equal("Idle", npc.CurrentStateName());

        // A trigger that is set and reset between two steps leaves nothing for the next step to
        // act on.
        npc.SetTrigger("Attack");
        npc.ResetTrigger("Attack");
        host.Step();
        Assert.Equal("Idle", npc.CurrentStateName());
    }

    [Theory]
    [InlineData(1, "Walk")]
    [InlineData(2, "Run")]
    [InlineData(0, "Idle")]
    public void An_integer_parameter_picks_the_state_from_any_state(int value, string state)
    {
        var (host, npc, _) = Setup(Neighbour());
        using var _ = host;
        // Each row starts from Walk, so the rows for 2 and 0 show a change out of a state other
        // than Idle, and the row for 1 shows that Walk is kept.
        npc.SetInteger("AnimState", 1);
        host.Step();
        npc.SetInteger("AnimState", value);
        host.Step();
        Assert.Equal(state, npc.CurrentStateName());
    }

    [Fact]
    public void A_transition_from_any_state_does_not_restart_the_state_it_leads_to()
    {
        var (host, npc, _) = Setup(Neighbour());
        using var _ = host;
        npc.SetInteger("AnimState", 1);
        // The condition for Walk stays true on every step. One step enters the state and ten add
        // 0.5 s; a state without a clip counts as one second long here, which gives 0.5.
        // Restarting on each step would hold the time near 0.
        host.Step(11);
        Assert.Equal("Walk", npc.CurrentStateName());
        Assert.Equal(0.5f, npc.CurrentStateNormalizedTime(), 3);
    }

    [Fact]
    public void Normalised_time_follows_the_state_speed_and_grows_past_1_on_a_loop()
    {
        var (host, npc, _) = Setup(Neighbour());
        using var _ = host;
        npc.SetInteger("AnimState", 2);
        host.Step();
        // Fifteen steps are 0.75 s, and the state's speed of 2 doubles that to 1.5.
        host.Step(15);
        Assert.Equal("Run", npc.CurrentStateName());
        Assert.Equal(1.5f, npc.CurrentStateNormalizedTime(), 3);
        // The animator's speed multiplies the state's: 0.5 times 2 is 1, so ten steps add 0.5 to
        // the 1.5 already counted.
        npc.Speed = 0.5f;
        host.Step(10);
        Assert.Equal(2f, npc.CurrentStateNormalizedTime(), 3);
    }

    /// <summary>
    /// The arguments are the normalised times before and after a step. On a loop the exit time
    /// recurs in each pass: 0.25 is met again at 1.25, so 1.20 to 1.30 crosses it, while 1.30 to
    /// 1.40 lies before 2.25 and does not. Without a loop, being beyond 0.25 is enough. The last
    /// row spans more than a whole pass and crosses 1.50.
    /// </summary>
    [Theory]
    [InlineData(0.20f, 0.30f, 0.25f, true, true)]
    [InlineData(1.20f, 1.30f, 0.25f, true, true)]
    [InlineData(1.30f, 1.40f, 0.25f, true, false)]
    [InlineData(1.30f, 1.40f, 0.25f, false, true)]
    [InlineData(0.90f, 0.99f, 1.00f, false, false)]
    [InlineData(0.95f, 2.10f, 0.50f, true, true)]
    public void An_exit_time_below_1_is_passed_once_every_loop_and_otherwise_stays_reached(float before, float now, float exit, bool loop, bool reached) =>
        Assert.Equal(reached, Animator.ExitReached(before, now, exit, loop));

    [Fact]
    public void A_cross_fade_blends_the_two_poses_and_reports_the_state_being_left_until_it_ends()
    {
        var controller = Door();
        // Changing the controller is confined to this test because Door returns a new one each
        // time.
        controller.Layers[0].Transitions[0].Duration = 0.5f;
        var (host, door, hinge) = Setup(controller);
        using var _ = host;
        door.SetBool("OpenDoor", true);
        // One step starts the fade and five advance it by 0.25 s of its 0.5 s, so both states
        // weigh one half.
        host.Step(6);
        Assert.True(door.IsInTransition());
        Assert.Equal(("Closed", "Opening"), (door.CurrentStateName(), door.NextStateName()));
        // Halfway through the fade from 0 (closed) towards the opening clip at 0.25 s (22.5 degrees).
        Assert.Equal(11.25f, Yaw(hinge), 0.05f);
        // The fade has now run for 0.55 s, longer than its duration, so Opening becomes the
        // current state.
        host.Step(6);
        Assert.False(door.IsInTransition());
        Assert.Equal("Opening", door.CurrentStateName());
    }

    [Fact]
    public void Time_scale_zero_freezes_an_animator_on_game_time_but_not_one_on_real_time()
    {
        var (host, door, hinge) = Setup(Door());
        using var _ = host;
        door.SetBool("OpenDoor", true);
        host.Step(2);
        float yaw = Yaw(hinge);
        host.Engine.Clock.Scale = 0f;
        host.Step(5);
        Assert.Equal(yaw, Yaw(hinge), 3);
        door.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // Five steps at 0.05 s turn the hinge by a further 22.5 degrees, just over the 20 that the
        // check asks for.
        host.Step(5);
        Assert.True(Yaw(hinge) > yaw + 20f, "an animator on real time must go on while the game is frozen");
    }

    [Fact]
    public void Showing_the_object_again_starts_the_states_afresh_and_keeps_the_parameters()
    {
        var (host, door, _) = Setup(Door());
        using var _ = host;
        door.SetBool("OpenDoor", true);
        host.Step(3);
        // Hiding and showing happen without a step between them, so the return to Closed is
        // immediate. The kept boolean then opens the door again on the next step.
        door.SceneObject.SetActive(false);
        door.SceneObject.SetActive(true);
        Assert.Equal("Closed", door.CurrentStateName());
        Assert.True(door.GetBool("OpenDoor"));
        host.Step();
        Assert.Equal("Opening", door.CurrentStateName());
    }

    [Fact]
    public void Copies_of_a_template_share_the_controller_but_run_their_own_states()
    {
        using var host = new HeadlessHost(fixedDelta: Dt);
        host.AddScene("S", _ => { });
        host.Load("S");
        // The template is built outside the scene; its Hinge child is copied along with it, so
        // each copy's clip finds a hinge of its own.
        var template = new SceneObject("Door");
        new SceneObject("Hinge").Transform.SetParent(template.Transform);
        template.AddComponent<Animator>().Controller = Door();
        var a = host.Engine.Instantiate(template).GetComponent<Animator>()!;
        var b = host.Engine.Instantiate(template).GetComponent<Animator>()!;
        Assert.Same(a.Controller, b.Controller);
        a.SetBool("OpenDoor", true);
        // One step for the transition and nine of movement give about 40.5 degrees, so the limit
        // of 30 leaves some room.
        host.Step(10);
        Assert.Equal(("Opening", "Closed"), (a.CurrentStateName(), b.CurrentStateName()));
        Assert.True(a.Transform.Find("Hinge")!.LocalEulerAngles.Y > 30f);
        Assert.Equal(0f, b.Transform.Find("Hinge")!.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void A_later_layer_overrides_by_its_weight_and_a_missing_state_is_refused_with_one_log_line()
    {
        var controller = Door();
        controller.Layers.Add(new AnimatorLayer
        {
            Name = "Lean",
            Weight = 0.5f,
            States = { new AnimatorState { Name = "Lean", Clip = Swing("lean", 60, 60, 1f) } },
        });
        // The base layer holds the hinge at 0 and the added layer at 60, so a weight of 0.5 gives
        // 30 degrees.
        var (host, door, hinge) = Setup(controller);
        using var _ = host;
        host.Step();
        Assert.Equal(30f, Yaw(hinge), 0.05f);
        Assert.Equal(2, door.LayerCount);
        Assert.False(door.Play("Nowhere"));
        // The same missing name is asked for twice to show that the refusal is repeated but the
        // log line is not.
        Assert.False(door.Play("Nowhere"));
        Assert.Single(((Diagnostics.MemoryLog)host.Engine.Log).Lines);
        // Play acts at once: the given start time of 0.5 on layer 0 can be read back without a
        // step.
        Assert.True(door.Play("Opening", 0, 0.5f));
        Assert.Equal(0.5f, door.CurrentStateNormalizedTime(), 3);
    }
}
