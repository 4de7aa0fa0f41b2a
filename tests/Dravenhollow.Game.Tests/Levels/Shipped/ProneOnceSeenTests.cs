/*
 * Runs whole nights in a ShippedLevel with the careless autoplayer and interferes in one way only:
 * from the first sighting on, the player is kept prone. The StepUntil callback both watches for
 * the sighting and forces the stance, and the launch options' Outcome tells when the night is over
 * and how it ended.
 */
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Npc;
using Dravenhollow.Game.Tests.Gameplay.Content;
using Dravenhollow.Kit.Player;
using Dravenhollow.Engine.Physics;

namespace Dravenhollow.Game.Tests.ShippedLevels;

/// <summary>
/// The careless built-in player who drops prone the moment the neighbour sees him, and crawls on: lying down
/// once seen is no way round him on the nights where he patrols the route.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class ProneOnceSeenTests
{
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
        // A latch: once set it stays set, so the player keeps lying down even after the neighbour
        // loses sight of him.
        bool seen = false;
        bool ended = shipped.Host.StepUntil(() =>
        {
            if (launch.Outcome is not null) return true;
            var enemy = shipped.General.Enemy;
            var walker = shipped.Player.GetComponentInChildren<PlayerWalker>();
            // Seeing something is not enough; the target must be the player's own transform, or a
            // sighting of another target would count.
            if (!seen && enemy && enemy.GetComponent<AI>() is { } ai && walker is not null
                && ai.targetVisible && ReferenceEquals(ai.target, walker.Transform))
                seen = true;
            // Checked on every poll, so a player who gets up again is put back down.
            if (seen && walker is not null && !walker.Prone) walker.SetStance(Stance.Prone, shipped.Host.Engine.Clock.Time);
            return false;
        }, (int)(150f / shipped.Dt));
        Assert.True(ended, $"level {level}: the night did not end (seen: {seen})");
        Assert.True(seen, $"level {level}: he never saw the careless player ({launch.Outcome})");
        Assert.True(launch.Outcome!.End == LevelEnd.Caught, $"level {level}: going prone once seen ended {launch.Outcome}");
    }
}
