/*
 * Pins down the limits of the neighbour's attack in a small NpcWorld, without a full level. The
 * boundary tests use Engaged to hold the neighbour still, set its target by hand and start the
 * AttackTarget routine themselves, so that only the range or the angle decides. The remaining
 * tests leave the AI running and step the host until a state appears, checking the wait after
 * loading, giving up, and the order of the blow's animations. A strike is read from attackTime,
 * which Struck compares with zero.
 */
using System.Numerics;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Game.Npc;

namespace Dravenhollow.Game.Tests.Npc;

/// <summary>When the neighbour strikes: inside the shooting range and facing angle only, after the first second, and not after 6 s unseen.</summary>
public sealed class AttackTests
{
    /// <summary>The neighbour frozen after its spawn with the player as its target, then its attack started by hand.</summary>
    private static NpcWorld Engaged(Vector3 playerAt, float npcYaw = 0f, Action<AI>? values = null)
    {
        // The player starts far off at (-30, 0, -30), so the neighbour can settle and be frozen
        // before anyone is near. Only then is the player moved into place and one frame stepped,
        // so that positions are current when the caller measures them.
        var w = NpcWorld.Create(npcYaw: npcYaw, playerAt: new Vector3(-30, 0, -30), values: values);
        w.Host.StepSeconds(0.3f);
        w.Freeze();
        w.Host.StepSeconds(1f);
        w.PlacePlayer(playerAt);
        w.Host.Step();
        // Assigned by hand because the frozen neighbour is not left to find the player itself; the
        // attack needs both the target and its eye height.
        w.Npc.target = w.Body;
        w.Npc.targetEyeHeight = 0.25f * w.Player.Walker.CapsuleHeight;
        return w;
    }

    private static void StartAttack(NpcWorld w) => w.Npc.StartRoutine(w.Npc.AttackTarget(), nameof(AI.AttackTarget));

    /// <summary>
    /// Relies on attackTime still being zero when the attack starts, so any positive value means a
    /// blow was struck.
    /// </summary>
    private static bool Struck(NpcWorld w) => w.Npc.attackTime > 0f;

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.01f, true)]
    public void Exactly_at_the_shooting_range_the_neighbour_stops_and_turns_but_does_not_strike(float margin, bool strikes)
    {
        using var w = Engaged(new Vector3(0, 0, 5));
        // Measured from the real positions rather than taken as the nominal 5, so that a margin of
        // 0 puts the player exactly on the limit and 0.01 just inside it.
        float d = Vector3.Distance(w.NpcAt.Position, w.Body.Position);
        w.Npc.shootRange = d + margin;
        StartAttack(w);
        w.Host.StepSeconds(2f);
        Assert.True(strikes == Struck(w), strikes ? "just inside the range the neighbour should strike" : "exactly at the range it must not strike");
        Assert.True(Vector3.Distance(w.NpcAt.Position, Vector3.Zero) < 0.05f, "within the range the neighbour stands to strike rather than chase");
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.01f, true)]
    public void Exactly_at_the_facing_angle_the_neighbour_does_not_strike(float margin, bool strikes)
    {
        // The player due east (dz exactly 0): the turn ends at once, so the facing error stays as it is.
        using var w = Engaged(new Vector3(3, 0, 0), npcYaw: 88f);
        // The angle is taken from the eye to the sight point with the height dropped, so a
        // difference in eye level cannot add to the facing error.
        var flat = w.Npc.Perception.SightPoint(w.Body, w.Npc.targetEyeHeight) - w.Npc.Perception.EyePosition;
        flat.Y = 0f;
        float a = GameMath.Angle(w.NpcAt.Forward, flat);
        // Guards the setup: a yaw of 88 against a player due east at 90 should leave an error of
        // about 2 degrees.
        Assert.InRange(a, 1.5f, 2.5f);
        w.Npc.shootAngle = a + margin;
        StartAttack(w);
        w.Host.StepSeconds(2f);
        Assert.True(strikes == Struck(w), strikes ? "within the facing angle the neighbour should strike" : "exactly at the facing angle it must not strike");
    }

    [Fact]
    public void The_first_attack_cycle_waits_until_a_second_after_the_load()
    {
        var alert = new AudioClip("Alert", new float[2205]);
        using var w = NpcWorld.Create(playerAt: new Vector3(0, 0, 20), values: ai =>
        {
            ai.huntPlayer = true;
            ai.alertSnds = new[] { alert };
        });
        // The two waits bracket the limit: nothing may have begun at 0.9 s, and the alert must
        // have come by 1.3 s.
        w.Host.StepSeconds(0.9f);
        Assert.False(w.Npc.alertTaunt, "the attack must wait for the first second after the load");
        w.Host.StepSeconds(0.4f);
        Assert.True(w.Npc.alertTaunt, "after the first second the attack begins with its alert");
        Assert.Same(alert, w.Npc.vocalFx!.Clip);
    }

    [Fact]
    public void Unseen_for_six_seconds_the_attack_gives_up_and_the_watch_walks_back_to_its_post()
    {
        using var w = NpcWorld.Create(playerAt: new Vector3(0, 0, 9), values: ai =>
        {
            // With the player 9 away, a range of 1 makes the neighbour chase rather than strike at
            // once.
            ai.shootRange = 1f;
            ai.walkSpeed = 2f;
        }, build: (_, s) =>
        {
            // A closed room the player is shut into, out of sight and out of reach.
            var c = new Vector3(18, 0, 18);
            // Each wall stands 2 from the centre and is 4.4 long, reaching 2.2 either way, so the
            // walls overlap at the corners and leave no gap.
            NpcWorld.Wall(s, c + new Vector3(0, 1.5f, 2), new Vector3(4.4f, 3, 0.2f));
            NpcWorld.Wall(s, c + new Vector3(0, 1.5f, -2), new Vector3(4.4f, 3, 0.2f));
            NpcWorld.Wall(s, c + new Vector3(2, 1.5f, 0), new Vector3(0.2f, 3, 4.4f));
            NpcWorld.Wall(s, c + new Vector3(-2, 1.5f, 0), new Vector3(0.2f, 3, 4.4f));
        });
        Assert.True(w.Host.StepUntil(() => w.Npc.targetVisible && w.Npc.timeout > 0f, 300), "the neighbour should see the player and give chase");
        w.Host.StepSeconds(0.5f);
        w.PlacePlayer(new Vector3(18, 0, 18));
        w.Host.StepSeconds(0.7f);
        Assert.False(w.Npc.targetVisible, "the shut-in player is out of sight");
        // A point on the world's clock, not a duration: the attack must end no sooner than this
        // and at most 0.35 s later.
        float timeout = w.Npc.timeout;
        Assert.True(w.Host.StepUntil(() => w.Npc.target is null, 1000), "the attack should give up");
        Assert.InRange(w.Time, timeout, timeout + 0.35f);
        Assert.False(w.Npc.heardPlayer || w.Npc.alertTaunt, "giving up forgets the pursuit");
        Assert.True(w.Host.StepUntil(() => Vector3.Distance(w.NpcAt.Position, Vector3.Zero) < w.Npc.pickNextDestDist, 1500), "the watch should walk back to its post");
        Assert.Equal(w.Npc.walkSpeed, w.Npc.agent!.Speed);
    }

    [Fact]
    public void Within_range_of_a_seen_player_the_neighbour_strikes_with_the_blow_animation()
    {
        using var w = NpcWorld.Create(playerAt: new Vector3(0, 0, 6), values: ai => ai.shootRange = 2f);
        var animator = w.NpcAt.SceneObject.AddComponent<Engine.Animation.Animator>();
        w.Npc.AnimatorComponent = animator;
        Assert.True(w.Host.StepUntil(() => w.Npc.agent is { HasPath: true } && animator.GetInteger(AI.AnimStateParameter) == AI.AnimRun, 300), "seen beyond the range, the neighbour should run at the player");
        // Each wait carries on from the frame where the last one ended, so together they prove the
        // order: run, swing, blow, idle.
        Assert.True(w.Host.StepUntil(() => animator.GetInteger(AI.AnimStateParameter) == AI.AnimAttack, 300), "within the range it should swing");
        Assert.True(w.Host.StepUntil(() => Struck(w), 100), "the blow lands after the wind-up");
        Assert.True(w.Host.StepUntil(() => animator.GetInteger(AI.AnimStateParameter) == AI.AnimIdle, 200), "after the attack the neighbour is idle again");
    }
}
