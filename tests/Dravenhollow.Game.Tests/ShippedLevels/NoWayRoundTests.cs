/*
 * Loads shipped levels and checks the enemy's stun time, the outcome after the player is killed,
 * and the outcome of a run by the built-in player. In the two played tests the host is stepped
 * until LaunchOptions.Outcome is set, and the verdict is read from there. Each test builds and
 * disposes its own level, and the shared collection keeps xUnit from running them beside other
 * tests in it.
 */
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Npc;
using Dravenhollow.Game.Tests.Gameplay.Content;
using Dravenhollow.Kit.Player;
using Dravenhollow.Engine.Physics;

namespace Dravenhollow.Game.Tests.ShippedLevels;

/// <summary>
/// No way round him on the shipped nights: he dies only on the last one, a dead player is caught, and the
/// careless built-in player who drops prone the moment he is seen, and crawls on, is still caught where he
/// patrols the route.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class NoWayRoundTests
{
    [Theory]
    [InlineData(0, 5f)]
    [InlineData(8, 5f)]
    [InlineData(9, 0f)]
    public void He_can_be_killed_only_on_the_last_night(int level, float stunTime)
    {
        // Levels count from 0, so 9 is the last of ten. Killability is read off the stun time
        // alone; no blow is struck.
        using var shipped = new ShippedLevel(new LaunchOptions { StartScene = LaunchOptions.GamePlayScene, Level = level });
        Assert.Equal(stunTime, shipped.General.Enemy.GetComponent<Kit.Damage.CharacterDamage>()!.StunTime);
    }

    [Fact]
    public void The_player_dying_in_the_house_ends_the_night_as_a_catch()
    {
        using var shipped = ShippedLevel.Playing();
        var launch = shipped.Host.Engine.GetService<LaunchOptions>()!;
        shipped.Player.GetComponentInChildren<PlayerCore>()!.ApplyDamage(1000f, null, false);
        Assert.True(shipped.Host.StepUntil(() => launch.Outcome is not null, 500), "a dead player's night never ended");
        Assert.Equal(LevelEnd.Caught, launch.Outcome!.End);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_careless_player_who_goes_prone_once_seen_is_still_caught(int level)
    {
        using var shipped = new ShippedLevel(new LaunchOptions { StartScene = LaunchOptions.GamePlayScene, Level = level, Autoplay = AutoplayMode.Careless });
        var launch = shipped.Host.Engine.GetService<LaunchOptions>()!;
        bool seen = false;
        // The callback both watches and steers the run. The outcome is tested first, so nothing is
        // steered once the night is over. The limit is 150 seconds of game time turned into steps,
        // about 7500 if a step were 0.02 s.
        bool ended = shipped.Host.StepUntil(() =>
        {
            if (launch.Outcome is not null) return true;
            var enemy = shipped.General.Enemy;
            var walker = shipped.Player.GetComponentInChildren<PlayerWalker>();
            // The flag latches on the first sighting, and only when the visible target is the
            // player's own walker, not something else he may be after.
            if (!seen && enemy && enemy.GetComponent<AI>() is { } ai && walker is not null
                && ai.targetVisible && ReferenceEquals(ai.target, walker.Transform))
                seen = true;
            // Checked on each call, so a player who gets up again is put back down.
            if (seen && walker is not null && !walker.Prone) walker.SetStance(Stance.Prone, shipped.Host.Engine.Clock.Time);
            return false;
        }, (int)(150f / shipped.Dt));
        // This must come first: the last check dereferences Outcome, which is null if the step
        // limit ran out.
        Assert.True(ended, $"level {level}: the night did not end (seen: {seen})");
        Assert.True(seen, $"level {level}: he never saw the careless player ({launch.Outcome})");
        Assert.True(launch.Outcome!.End == LevelEnd.Caught, $"level {level}: going prone once seen ended {launch.Outcome}");
    }
}
