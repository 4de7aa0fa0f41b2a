/*
 * Checks that one SceneController survives scene loads and moves between scenes by build number.
 * Ten scenes, numbered 0 to 9 in the order they are added, each bring their own controller. Start
 * loads one and returns the static instance, and Run steps a frame after each navigation call so
 * that the load has happened before Active is read.
 */
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.LevelTasks;

namespace Dravenhollow.Game.Tests.LevelTasks;

[Collection(SharedStateCollection.Name)]
public sealed class SceneControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    // Ten scenes, each with a controller placed in it, as a designer would so that any scene can start on its own.
    public SceneControllerTests()
    {
        GameStatics.Reset();
        for (int i = 0; i < 10; i++)
            _host.AddScene("Scene" + i, s => s.CreateObject("SceneController").AddComponent<SceneController>());
    }

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }

    /// <summary>
    /// Throws when no controller has claimed the instance, so a broken start-up fails here and not
    /// later as a null reference.
    /// </summary>
    private SceneController Start(int scene)
    {
        _host.Load(scene);
        _host.Step();
        return SceneController.instance ?? throw new InvalidOperationException("no controller became the instance");
    }

    private int Active => _host.Scene.BuildIndex;

    private void Run(Action navigate)
    {
        navigate();
        _host.Step();
    }

    [Fact]
    public void The_first_controller_stays_across_loads_and_later_copies_remove_their_own_objects_leaving_its_values_alone()
    {
        var first = Start(0);
        // Neither value may fall back when the copies in later scenes wake up; a fresh controller
        // would bring level 2.
        first.currentLevel = 7;
        first.modeNumber = 1;
        Run(first.NextScene);
        Run(first.ReloadScene);

        Assert.Same(first, SceneController.instance);
        Assert.True(first != null, "the first controller must survive scene loads");
        Assert.Equal((7, 1), (first.currentLevel, first.modeNumber));
        Assert.Single(_host.Engine.FindObjectsOfType<SceneController>());
        // The new scene's own copy is gone, and the survivor is not part of the loaded scene
        // either.
        Assert.Null(_host.Scene.Find("SceneController"));
        Assert.Equal(1, first.getSceneNumber());
    }

    /// <summary>
    /// The replacement holds the instance as soon as the load returns, and starts with the default
    /// level 2.
    /// </summary>
    [Fact]
    public void A_new_controller_takes_over_from_one_that_was_destroyed()
    {
        var first = Start(0);
        _host.Engine.Destroy(first.SceneObject);
        _host.Step();
        _host.Load(1);
        Assert.NotSame(first, SceneController.instance);
        Assert.True(SceneController.instance != null);
        Assert.Equal(2, SceneController.instance!.currentLevel);
    }

    /// <summary>
    /// Subtracting one from scene 3 would give 2, so landing on 7 shows that the origin was
    /// remembered. Starting from 0 shows that build number 0 also counts as a remembered scene.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(0)]
    public void Going_back_from_the_weapon_selection_scene_returns_where_it_was_opened(int from)
    {
        var c = Start(from);
        Run(c.OpenWeaponSelectionScene);
        Assert.Equal(3, Active);
        Run(c.PreviousScene);
        Assert.Equal(from, Active);
    }

    /// <summary>
    /// 3 is the weapon selection number, so a plain GotoScene must store 6 as the way back.
    /// </summary>
    [Fact]
    public void Going_to_the_weapon_selection_number_remembers_the_way_back_as_opening_it_does()
    {
        var c = Start(6);
        Run(() => c.GotoScene(3));
        Run(c.PreviousScene);
        Assert.Equal(6, Active);
    }

    [Fact]
    public void Next_previous_reload_main_menu_and_any_number_load_by_build_number()
    {
        var c = Start(2);
        Run(c.NextScene);
        Assert.Equal(3, Active);
        Run(() => c.GotoScene(8));
        // Scene 3 was passed on the way, yet from 8 the step back is plain subtraction, to 7.
        Run(c.PreviousScene);
        Assert.Equal(7, Active);
        Run(c.ReloadScene);
        Assert.Equal(7, Active);
        Run(c.GotoMainMenu);
        Assert.Equal(0, Active);
        c.MainMenuSceneNo = 1;
        Run(() => c.GotoScene(9));
        Run(c.GotoMainMenu);
        Assert.Equal(1, Active);
        Assert.Equal(5, c.GameplaySceneNo);
    }

    /// <summary>
    /// With ten scenes, 9 + 1 = 10 and 0 - 1 = -1 both fall outside the list. The exception comes
    /// from the call itself, before any load, so scene 9 is still active a frame later.
    /// </summary>
    [Fact]
    public void Next_on_the_last_scene_asks_for_a_number_outside_the_build_list_and_the_scene_stays()
    {
        var c = Start(9);
        Assert.Throws<ArgumentOutOfRangeException>(c.NextScene);
        _host.Step();
        Assert.Equal(9, Active);
        Run(() => c.GotoScene(0));
        Assert.Throws<ArgumentOutOfRangeException>(c.PreviousScene);
    }
}
