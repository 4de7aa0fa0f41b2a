using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Game.Tests.Gameplay.Content;

[Collection(SharedStateCollection.Name)]
public sealed class LevelZeroTests
{
    [Fact]
    public void The_scene_starts_frozen_on_the_objective_of_level_zero()
    {
        using var level = new ShippedLevel();
        Assert.Equal(GeneralController.ObjectivePanel, level.ShownPanel);
        Assert.Equal(0f, level.Host.Engine.Clock.Scale);
        Assert.Equal("Level0", level.Level.Name);
        Assert.True(level.Level.totalDestination >= 5, "level 0 has fewer than five destinations");
    }
}
