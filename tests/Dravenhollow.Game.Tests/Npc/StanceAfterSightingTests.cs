using System.Numerics;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Game.Npc;

namespace Dravenhollow.Game.Tests.Npc;

/// <summary>
/// The player changes stance after the neighbour has picked him: the sight and aim point follows the shape he
/// has now, so cover that hides that shape hides him, and the blow reaches him low down — but no further than
/// its reach.
/// </summary>
public sealed class StanceAfterSightingTests
{
    public enum Change { StandToCrouch, StandToProne, CrouchToStand }

    private static (Stance From, Stance To) Stances(Change c) => c switch
    {
        Change.StandToCrouch => (Stance.Standing, Stance.Crouching),
        Change.StandToProne => (Stance.Standing, Stance.Prone),
        _ => (Stance.Crouching, Stance.Standing),
    };

    /// <summary>The neighbour frozen after its spawn, the player at <paramref name="playerAt"/> in a stance and picked as he stands.</summary>
    private static NpcWorld Picked(Vector3 playerAt, Stance stance, Action<NpcWorld, Engine.Scene>? build = null)
    {
        var w = NpcWorld.Create(playerAt: new Vector3(-30, 0, -30), build: build);
        w.Host.StepSeconds(0.3f);
        w.Freeze();
        w.Host.StepSeconds(1f);
        w.PlacePlayer(playerAt);
        w.Player.Walker.SetStance(stance, w.Time);
        w.Host.Step();
        w.Npc.target = w.Body;
        w.Npc.targetEyeHeight = 0.25f * w.Player.Walker.CapsuleHeight;
        return w;
    }

    [Theory]
    [InlineData(Change.StandToCrouch, false, true)]
    [InlineData(Change.StandToProne, false, true)]
    [InlineData(Change.CrouchToStand, false, true)]
    [InlineData(Change.StandToCrouch, true, false)]  // a sofa hides him once he crouches
    [InlineData(Change.StandToProne, true, false)]
    [InlineData(Change.CrouchToStand, true, true)]   // and stops hiding him when he stands up
    public void After_a_stance_change_he_is_seen_as_he_is_now(Change change, bool behindSofa, bool seen)
    {
        var (from, to) = Stances(change);
        using var w = Picked(new Vector3(0, 0, 10), from, behindSofa
            ? (_, s) => NpcWorld.Wall(s, new Vector3(0, 0.45f, 9.2f), new Vector3(2.4f, 0.9f, 0.4f))
            : null);
        w.Npc.Perception.CanSeeTarget();
        w.Player.Walker.SetStance(to, w.Time);
        w.Host.Step();
        w.Npc.Perception.CanSeeTarget();
        Assert.True(seen == w.Npc.targetVisible, $"{change} {(behindSofa ? "behind the sofa" : "in the open")}: he should {(seen ? "" : "not ")}be seen");
        // The point he looks at lies inside the capsule the player has now.
        var capsule = w.Player.Walker.Capsule!;
        float feet = w.Body.Position.Y, top = feet + capsule.Height;
        Assert.InRange(w.Npc.targetPos.Y, feet, top);
    }

    [Theory]
    [InlineData(Stance.Crouching)]
    [InlineData(Stance.Prone)]
    public void A_player_who_goes_low_once_picked_is_struck_where_he_lies(Stance low)
    {
        using var w = Picked(new Vector3(0, 0, 1.5f), Stance.Standing);
        w.Npc.shootRange = 2f;
        w.Player.Walker.SetStance(low, w.Time);
        w.Host.Step();
        w.Npc.StartRoutine(w.Npc.AttackTarget(), nameof(AI.AttackTarget));
        Assert.True(w.Host.StepUntil(() => w.Log.Contains(NPCAttack.CaughtMessage), 300), $"a {low} player within reach should be struck");
        Assert.True(w.Player.Body.ActiveSelf);
    }

    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(5f, false)]
    public void A_blow_lands_only_within_its_reach_and_the_catch_says_how_far(float distance, bool lands)
    {
        // Crouched and with no spread, the aim point is on his body however far he is.
        using var w = Picked(new Vector3(0, 0, distance), Stance.Crouching);
        w.Npc.shootRange = 2f;
        w.Attack.inaccuracy = 0f;
        w.Attack.isMeleeAttack = true;
        w.Npc.lastVisibleTargetPosition = w.Npc.Perception.SightPoint(w.Body, w.Npc.targetEyeHeight);
        w.Attack.Fire();
        var line = w.Log.Lines.Select(l => l.Message).FirstOrDefault(l => l.Contains(NPCAttack.CaughtMessage, StringComparison.Ordinal));
        Assert.True(lands == (line is not null), lands ? "a blow within reach should land" : $"a blow must not land {distance} m away");
        if (line is null) return;
        var m = System.Text.RegularExpressions.Regex.Match(line, @"at (\d+\.\d+) m");
        Assert.True(m.Success, $"the catch should say the distance: {line}");
        float said = float.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(said, 0.1f, w.Npc.shootRange);
    }
}
