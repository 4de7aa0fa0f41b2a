/*
 * Plays one shipped level with the autoplayer and prints a line of state per time step, for
 * reading by hand; it asserts nothing. TRACE picks the level and enables the run, MODE picks the
 * player, NONPC keeps the neighbour out and STEP sets the sampling interval.
 */
using System.Text;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Tests.Gameplay.Content;
using Xunit.Abstractions;

namespace Dravenhollow.Game.Tests.ShippedLevels;

[Collection(SharedStateCollection.Name)]
public sealed class Trace(ITestOutputHelper output)
{
    /// <summary>
    /// Read once, when the type is initialised; at the default of 0.5 the 320 second limit allows
    /// at most 640 lines.
    /// </summary>
    private static readonly float Step = float.Parse(Environment.GetEnvironmentVariable("STEP") ?? "0.5");

    [Fact]
    public void Play()
    {
        if (Environment.GetEnvironmentVariable("TRACE") is not { } which) return;
        var mode = Environment.GetEnvironmentVariable("MODE") == "careless" ? AutoplayMode.Careless : AutoplayMode.Route;
        using var level = new ShippedLevel(new LaunchOptions { StartScene = LaunchOptions.GamePlayScene, Level = int.Parse(which), Autoplay = mode });
        var launch = level.Host.Engine.GetService<LaunchOptions>()!;
        var sb = new StringBuilder();
        float t = 0;
        while (launch.Outcome is null && t < 320)
        {
            // Repeated before every step, so a neighbour who became active during the last one is
            // hidden again.
            if (Environment.GetEnvironmentVariable("NONPC") is not null && level.General.Enemy) level.General.Enemy.SetActive(false);
            level.Host.StepSeconds(Step);
            t += Step;
            var g = level.General;
            var e = g.Enemy;
            var ai = e ? e.GetComponent<Dravenhollow.Game.Npc.AI>() : null;
            var walker = level.Body.SceneObject.GetComponent<Dravenhollow.Kit.Player.PlayerWalker>();
            var bp = level.Body.Position;
            // With no enemy this is the origin, so the npc and dist columns then say nothing about
            // a neighbour.
            var np = e ? e.Transform.Position : default;
            sb.AppendLine($"{t,6:F1} d{level.Level.currentDestination} p{level.ShownPanel} body ({bp.X:F1},{bp.Y:F1},{bp.Z:F1}){(walker is { Crouched: true } ? " C" : "  ")} npc ({np.X:F1},{np.Y:F1},{np.Z:F1}) dist {System.Numerics.Vector3.Distance(bp, np):F1} {(ai is null ? "" : $"vis {ai.targetVisible} heard {ai.heardPlayer}")} hint '{(level.Board.model.hints.HintBox.ActiveSelf ? level.Board.model.hints.hintText.Value : "")}'");
        }
        sb.AppendLine($"outcome {launch.Outcome}");
        output.WriteLine(sb.ToString());
    }
}
