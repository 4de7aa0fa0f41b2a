/*
 * Plays the gameplay scene with the built-in player in two autoplay modes and writes a timed trace
 * of the neighbour and the player to the test output. It asserts nothing about the outcome, so the
 * trace is there to be read.
 */
using System.Numerics;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Npc;
using Dravenhollow.Game.Tests.Gameplay.Content;
using Xunit.Abstractions;

namespace Dravenhollow.Game.Tests.Npc.Scratch;

[Collection(SharedStateCollection.Name)]
public sealed class Trace(ITestOutputHelper output)
{
    [Theory]
    [InlineData(AutoplayMode.Careless)]
    [InlineData(AutoplayMode.Route)]
    public void Run(AutoplayMode mode)
    {
        using var level = new ShippedLevel(new LaunchOptions { StartScene = LaunchOptions.GamePlayScene, Autoplay = mode });
        var ai = level.General.Enemy.GetComponent<AI>()!;
        var lines = new List<string>();
        float next = 0;
        // The stop condition doubles as the sampler, as it is called again and again while the
        // level runs.
        level.Host.StepUntil(() =>
        {
            var t = level.Host.Engine.Clock.Time;
            if (t >= next)
            {
                // Counted from the actual time: a sample at 1.02 s puts the next at 1.52 s or
                // later.
                next = t + 0.5f;
                var p = ai.Transform.Position; var b = level.Body.Position;
                lines.Add($"t={t:F1} npc=({p.X:F1},{p.Z:F1}) yaw={ai.Transform.EulerAngles.Y:F0} wp={ai.curWayPoint?.Name} tgt={ai.target?.Name} vis={ai.targetVisible} beh={ai.playerIsBehind} atk={ai.attackTime:F1} player=({b.X:F1},{b.Z:F1}) act={level.Player.ActiveInHierarchy} dest={level.Level.currentDestination} panel={level.ShownPanel} mesh={ai.agent?.IsOnNavMesh} walker={ai.FPSWalker != null} crouch={ai.FPSWalker?.Crouched}");
            }
            return level.General.isGameOver || level.General.isLevelComplete;
        }, 10000);
        lines.Add($"over={level.General.isGameOver} complete={level.General.isLevelComplete}");
        output.WriteLine(string.Join("\n", lines));
    }
}
