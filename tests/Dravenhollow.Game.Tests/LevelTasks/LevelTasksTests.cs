/*
 * Checks how LevelsController turns the children of a level object into a task list, walks through
 * it and unlocks the next level. BuildLevels makes the hierarchy and steps one frame, so start-up
 * has already chosen a level and run the first task change when it returns. The tests then call
 * ChangeTask, let time pass, and read m_level, the active flags and the stored unlock number.
 * GameController.instance and its like are static, so GameStatics is reset on both sides of every
 * test.
 */
using Dravenhollow.Engine;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.LevelTasks;

namespace Dravenhollow.Game.Tests.LevelTasks;

[Collection(SharedStateCollection.Name)]
public sealed class LevelTasksTests : IDisposable
{
    /// <summary>
    /// Steps of 0.1 s let the waits bracket the two-second completion delay: a little under two
    /// seconds, then a little over.
    /// </summary>
    private readonly HeadlessHost _host = new(fixedDelta: 0.1f);
    private Scene _scene = null!;
    private LevelsController _levels = null!;
    private Transform _icons = null!;

    /// <summary>
    /// The reset comes before the load, so nothing in the new scene meets an instance left by
    /// another test. Loading is also what fills _scene, which every test needs.
    /// </summary>
    public LevelTasksTests()
    {
        GameStatics.Reset();
        _host.AddScene("Tasks", s => _scene = s);
        _host.Load("Tasks");
    }

    /// <summary>
    /// The host goes first, so whatever its objects leave in the statics while they are torn down
    /// is cleared too.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }

    /// <summary>A registry over a level controller with one level object per list of child names; level <paramref name="current"/> is played.</summary>
    private SceneObject[] BuildLevels(int current, params string[][] levels)
    {
        _scene.CreateObject("SceneController").AddComponent<SceneController>().currentLevel = current;
        var registry = _scene.CreateObject("GameController");
        var holder = _scene.CreateObject("Levels", registry.Transform);
        // Hidden until the hierarchy is complete; otherwise the controller could start before its
        // levels and icon parent exist.
        holder.SetActive(false);
        _levels = holder.AddComponent<LevelsController>();
        _icons = _scene.CreateObject("MinimapIcons").Transform;
        _levels.minimapIconsParent = _icons;
        var made = new SceneObject[levels.Length];
        // Object names count from one while the array counts from zero, so current level 1 is
        // made[0].
        for (int i = 0; i < levels.Length; i++)
        {
            made[i] = _scene.CreateObject("Level" + (i + 1), holder.Transform);
            foreach (var child in levels[i]) _scene.CreateObject(child, made[i].Transform);
        }
        // Added while the holder is still hidden, so the registry has to find its level controller
        // on an inactive child.
        registry.AddComponent<GameController>();
        holder.SetActive(true);
        _host.Step();
        return made;
    }

    private SceneObject Child(SceneObject level, string name) => level.Transform.Find(name)!.SceneObject;

    private void AddIcon() => _scene.CreateObject("Icon", _icons);

    /// <summary>
    /// Reads 0 as long as nothing has been stored, which the check before the unlock relies on.
    /// </summary>
    private int Unlocked => _host.Engine.Prefs.GetInt(PrefKeys.LevelsUnlocked);

    [Fact]
    public void A_character_before_the_task_stays_and_the_second_change_completes_the_level_two_seconds_later()
    {
        // The second, empty level is there only so that completing level 1 has a next one to
        // unlock.
        var level = BuildLevels(1, ["Rescue_Hostages", "RescueTask_1"], [])[0];
        var hostages = Child(level, "Rescue_Hostages");
        var task = Child(level, "RescueTask_1");
        Assert.True(hostages.ActiveSelf, "a character must stay shown");
        Assert.True(task.ActiveSelf, "the start-up change should show the first task");
        // The list is one longer than the children: two children give three entries, and the last
        // is a closing none.
        Assert.Equal(new[] { Task1.none, Task1.RescueTask, Task1.none }, _levels.m_level.m_Tasks);
        Assert.True(_host.Engine.Log is MemoryLog log && log.Contains("m_level.m_TaskObjects [m_level.currentTaskNo]:RescueTask_1"));

        AddIcon();
        AddIcon();
        _levels.ChangeTask();
        // The icons are counted only after a frame, so that their removal has taken effect.
        _host.Step();
        Assert.False(task.ActiveSelf);
        Assert.True(hostages.ActiveSelf);
        Assert.Equal(0, _icons.ChildCount);
        Assert.True(_levels.m_level.areAllTasksComplete);
        // With the single step above this makes about 1.9 s since the change, still short of two;
        // the next 0.3 s goes past it.
        _host.StepSeconds(1.8f);
        Assert.Equal(0, Unlocked);
        _host.StepSeconds(0.3f);
        Assert.Equal(2, Unlocked);
        Assert.True(_levels.shouldShowLevelCompleteStars);
    }

    [Fact]
    public void The_task_list_skips_characters_and_none_children_and_runs_the_tasks_in_order()
    {
        // Five children give six entries, with real tasks only at 2 and 4. Start-up therefore
        // lands on 2, the first change jumps to 4, and the second runs off the end and completes
        // the level.
        var level = BuildLevels(1, ["Rescue_Hostages", "ShootingTask_none", "ShootingTask_range", "Crowd", "RescueTask_1"])[0];
        Assert.Equal(
            new[] { Task1.none, Task1.none, Task1.ShootingTask, Task1.none, Task1.RescueTask, Task1.none },
            _levels.m_level.m_Tasks);
        Assert.Null(_levels.m_level.m_TaskObjects[^1]);
        var none = Child(level, "ShootingTask_none");
        var shooting = Child(level, "ShootingTask_range");
        var rescue = Child(level, "RescueTask_1");
        Assert.Equal(2, _levels.m_level.currentTaskNo);
        Assert.True(shooting.ActiveSelf);
        Assert.False(rescue.ActiveSelf);

        _levels.ChangeTask();
        Assert.Equal(4, _levels.m_level.currentTaskNo);
        Assert.False(shooting.ActiveSelf);
        Assert.True(rescue.ActiveSelf);
        Assert.True(Child(level, "Crowd").ActiveSelf);

        _levels.ChangeTask();
        Assert.True(_levels.m_level.areAllTasksComplete);
        Assert.False(none.ActiveSelf, "a 'none' child counts as a character and stays hidden for good");
        Assert.True(_levels.IsCallPending("LevelComplete"));
    }

    /// <summary>
    /// With two children that are not tasks, the search stops at index 2, the closing entry, and a
    /// further change leaves it there.
    /// </summary>
    [Fact]
    public void A_level_without_tasks_completes_at_start_and_later_changes_do_nothing()
    {
        var level = BuildLevels(1, ["Props", "Crowd"], [])[0];
        Assert.True(_levels.m_level.areAllTasksComplete);
        Assert.True(_levels.IsCallPending("LevelComplete"));
        _levels.ChangeTask();
        Assert.Equal(2, _levels.m_level.currentTaskNo);
        Assert.True(Child(level, "Props").ActiveSelf);
        _host.StepSeconds(2.1f);
        Assert.Equal(2, Unlocked);
    }

    [Fact]
    public void The_level_comes_from_the_navigation_singleton_and_defaults_to_the_second()
    {
        _scene.CreateObject("SceneController").AddComponent<SceneController>();
        var holder = _scene.CreateObject("Levels");
        holder.SetActive(false);
        _levels = holder.AddComponent<LevelsController>();
        // Set to 1 so the later 2 can only have come from the SceneController, whose own level is
        // left at its default.
        _levels.currentLevel = 1;
        var made = new[] { "Level1", "Level2", "Level3" }.Select(n => _scene.CreateObject(n, holder.Transform)).ToArray();
        holder.SetActive(true);
        _host.Step();
        Assert.Equal(2, _levels.currentLevel);
        Assert.Equal(new[] { false, true, false }, made.Select(l => l.ActiveSelf));
    }

    /// <summary>
    /// Hiding works on the level object alone: a child of level 1 keeps its own active flag
    /// although its parent is off.
    /// </summary>
    [Fact]
    public void Only_the_chosen_level_is_shown()
    {
        var made = BuildLevels(2, ["A_ShootingTask"], ["B_ShootingTask"], ["C_ShootingTask"]);
        Assert.Equal(new[] { false, true, false }, made.Select(l => l.ActiveSelf));
        Assert.True(Child(made[1], "B_ShootingTask").ActiveSelf);
        Assert.True(Child(made[0], "A_ShootingTask").ActiveSelf, "an unchosen level's children are left as they are");
    }

    /// <summary>
    /// Level 3 raises a stored 2 to 4 (current plus one) but never lowers a stored 5. Level 10 of
    /// 10 has no next level, so the stored number stays and no stars are due.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 2, 4, true)]
    [InlineData(3, 10, 5, 5, true)]
    [InlineData(10, 10, 2, 2, false)]
    [InlineData(10, 10, 0, 0, false)]
    public void Completing_a_level_unlocks_the_next_one_but_never_past_the_last(int current, int count, int before, int after, bool stars)
    {
        _host.Engine.Prefs.SetInt(PrefKeys.LevelsUnlocked, before);
        // Levels without children complete at start-up, so waiting out the delay is enough and no
        // ChangeTask is needed.
        BuildLevels(current, Enumerable.Range(0, count).Select(_ => Array.Empty<string>()).ToArray());
        _host.StepSeconds(2.1f);
        Assert.Equal(after, Unlocked);
        Assert.Equal(stars, _levels.shouldShowLevelCompleteStars);
    }

    [Fact]
    public void A_second_registry_leaves_the_first_in_place_and_each_finds_its_hidden_level_controller()
    {
        BuildLevels(1, Array.Empty<string>());
        var first = GameController.instance!;
        Assert.Same(_levels, first.m_levelController);
        var second = _scene.CreateObject("Another").AddComponent<GameController>();
        Assert.Same(first, GameController.instance);
        Assert.True(second != null, "a second registry is not destroyed either");

        // Destroying the first registry and stepping a frame frees the instance, which the third
        // one then takes.
        _host.Engine.Destroy(first.SceneObject);
        _host.Step();
        var third = _scene.CreateObject("Third").AddComponent<GameController>();
        Assert.Same(third, GameController.instance);
    }
}
