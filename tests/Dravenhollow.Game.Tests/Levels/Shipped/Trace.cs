using System.Text;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Tests.Gameplay.Content;
using Xunit.Abstractions;

namespace Dravenhollow.Game.Tests.ShippedLevels;

[Collection(SharedStateCollection.Name)]
public sealed class Trace(ITestOutputHelper output)
{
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
            level.Host.StepSeconds(0.5f);
            t += 0.5f;
            var g = level.General;
            var e = g.Enemy;
            var ai = e ? e.GetComponent<Dravenhollow.Game.Npc.AI>() : null;
            sb.AppendLine($"{t,6:F1} dest {level.Level.currentDestination} panel {level.ShownPanel} body {level.Body.Position} hint '{(level.Board.model.hints.HintBox.ActiveSelf ? level.Board.model.hints.hintText.Value : "")}' npc {(e && e.ActiveInHierarchy ? e.Transform.Position.ToString() : "-")} {(ai is null ? "" : $"vis {ai.targetVisible} tgt {(ai.target ? ai.target!.Name : "-")}")}");
        }
        sb.AppendLine($"outcome {launch.Outcome}");
        output.WriteLine(sb.ToString());
    }
}
