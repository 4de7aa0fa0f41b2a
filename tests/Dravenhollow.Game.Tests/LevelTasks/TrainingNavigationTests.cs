/*
 * Plays the ways into and out of the training scene: the main menu's button, the finished course
 * and the closing panel's buttons. Each test builds its own TrainingYard, clicks buttons found by
 * their scene path, and steps the host a few frames so the scene change takes effect before the
 * active scene is read. SceneController.instance outlives a scene load, so the tests also check
 * which controller is in charge. That static state is why the class sits in the shared-state
 * collection, and the yard resets the game statics when created and disposed.
 */
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.LevelTasks;

namespace Dravenhollow.Game.Tests.LevelTasks;

[Collection(SharedStateCollection.Name)]
public sealed class TrainingNavigationTests
{
    private static Button ButtonAt(TrainingYard yard, string path) => yard.Host.Require(path).GetComponent<Button>()!;

    [Fact]
    public void The_main_menu_button_opens_the_training_through_the_kept_navigation_controller()
    {
        using var yard = new TrainingYard();
        // Read while the training is still the active scene, since the menu load replaces it; the
        // same number after the click shows that the button opened this very build entry.
        int trainingNumber = yard.Host.Scene.BuildIndex;
        yard.Host.Engine.Prefs.SetInt(PrefKeys.Consent, 1);
        yard.Host.Engine.Scenes.LoadScene("MainMenu");
        yard.Host.Step(3);
        var navigation = SceneController.instance!;

        Assert.True(ButtonAt(yard, "Canvas/Menu/Home/Training").Click(), "the training button should be on the home panel");
        yard.Host.Step(2);
        Assert.Equal(TrainingYard.SceneName, yard.Host.Scene.Name);
        Assert.Equal(trainingNumber, yard.Host.Scene.BuildIndex);
        Assert.Same(navigation, SceneController.instance);
        Assert.True(yard.Host.Scene.Find("SceneController") is null, "the training's own copy should have removed itself");
    }

    [Fact]
    public void The_short_walk_unlocks_the_next_level_and_its_closing_panel_leads_back_to_the_menu_with_time_running()
    {
        // The callback runs before the yard loads the training, so the Boot scene's controller
        // already exists when the training's own one appears.
        using var yard = new TrainingYard(beforeLoad: host =>
        {
            // The navigation singleton made earlier in the run (as the menu would) names level 1.
            host.AddScene("Boot", s =>
            {
                var navigation = s.CreateObject("Navigation").AddComponent<SceneController>();
                navigation.currentLevel = 1;
                navigation.MainMenuSceneNo = 1;
            });
            host.Load("Boot");
            host.Engine.Prefs.SetInt(PrefKeys.Consent, 1);
        });
        Assert.True(yard.Level(1).ActiveSelf && !yard.Level(2).ActiveSelf, "the kept controller's level should be played");
        // Crouch stays held through the whole sneak and is released only once the next task has
        // become current.
        yard.Script.Hold(Dravenhollow.Kit.Input.InputNames.Crouch);
        yard.Host.StepSeconds(0.5f);
        yard.WalkThrough(20f, new(-2.5f, 0, -13f), new(-5.5f, 0, -6f), new(-9f, 0, -5f));
        yard.Until(() => yard.CurrentTaskName == "RescueTask_2_Gardener", 2f, "the sneak did not end");
        yard.Script.Release(Dravenhollow.Kit.Input.InputNames.Crouch);
        yard.WalkThrough(25f, new(-2f, 0, 2f), new(13f, 0, 6f), new(15f, 0, 8.5f));
        var outro = yard.Host.Require("Outro").GetComponent<TrainingOutro>()!;
        yard.Until(() => outro.Shown, 5f, "the closing panel never came");
        Assert.Equal(2, yard.Host.Engine.Prefs.GetInt(PrefKeys.LevelsUnlocked));
        Assert.True(yard.Levels.shouldShowLevelCompleteStars);
        // The closing panel stops game time, so the scale of 1 after the menu click proves that
        // leaving restores it.
        Assert.Equal(0f, yard.Host.Engine.Clock.Scale);

        Assert.True(ButtonAt(yard, "Canvas/Done/Card/Menu").Click());
        yard.Host.Step(2);
        Assert.Equal("MainMenu", yard.Host.Scene.Name);
        Assert.Equal(1f, yard.Host.Engine.Clock.Scale);
    }

    [Fact]
    public void Once_more_reloads_the_course_without_its_closing_panel()
    {
        using var yard = new TrainingYard();
        // Opening the panel by hand spares walking the course; the reload must then bring it back
        // closed, with the first task current.
        yard.Host.Require("Canvas/Done").SetActive(true);
        Assert.True(ButtonAt(yard, "Canvas/Done/Card/Again").Click());
        yard.Host.Step(2);
        Assert.Equal(TrainingYard.SceneName, yard.Host.Scene.Name);
        Assert.False(yard.Host.Require("Canvas/Done").ActiveSelf);
        Assert.Equal("RescueTask_1_Sneak", yard.CurrentTaskName);
    }
}
