/*
 * Checks two foundations other game code leans on: components reach one shared board through their
 * game property, and per-level preference keys are a prefix followed by the unpadded level number.
 * Neither depends on the shared statics collection.
 */
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.Tests.Core;

public sealed class BoardTests
{
    [Fact]
    public void Two_components_reading_game_see_the_same_records()
    {
        using var host = new HeadlessHost();
        GeneralModel a = null!, b = null!;
        host.AddScene("G", s =>
        {
            var board = s.CreateObject("Game").AddComponent<Game>();
            board.model = s.CreateObject("Model").AddComponent<Model>();
            // The records sit on the model's own object, whereas a and b live on unrelated objects
            // and are given no link to the board.
            board.model.general = board.model.SceneObject.AddComponent<GeneralModel>();
            a = s.CreateObject("A").AddComponent<GeneralModel>();
            b = s.CreateObject("B").AddComponent<GeneralModel>();
        });
        host.Load("G");
        // Written through one component and read through the other, so separate copies of the
        // records would fail.
        a.game.model.general.isGameOver = true;
        Assert.True(b.game.model.general.isGameOver);
        Assert.Same(a.game, b.game);
    }

    [Theory]
    [InlineData(7, "Star7", "Time7")]
    [InlineData(0, "Star0", "Time0")]
    [InlineData(10, "Star10", "Time10")]
    public void Per_level_keys_are_prefix_and_plain_number(int level, string star, string time)
    {
        Assert.Equal(star, PrefKeys.Star(level));
        Assert.Equal(time, PrefKeys.Time(level));
        Assert.Equal("Car" + level, PrefKeys.Car(level));
    }
}
