/*
 * Plays the training yard from first lesson to closing panel by scripted input, and separately
 * checks weapon switching by key and by button. TrainingYard supplies the host, the lookups and
 * the helpers that walk, aim and drive; the tests hold or tap inputs and use Until to wait for a
 * game state within a time limit. The lessons share one test because each task is started by the
 * end of the one before and the player goes on from the state it left. Moving or reordering a
 * stage therefore breaks those after it.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Game.Audio;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.LevelTasks;
using Dravenhollow.Kit.Input;
using Dravenhollow.Kit.Weapons;

namespace Dravenhollow.Game.Tests.LevelTasks;

[Collection(SharedStateCollection.Name)]
public sealed class TrainingCourseTests
{
    /// <summary>
    /// Waypoints for the crouched walk, taken in order; the last one lies behind the shed, where
    /// the lesson ends.
    /// </summary>
    private static readonly Vector3[] SneakPath = [new(-2.5f, 0, -13f), new(-5.5f, 0, -6f), new(-9f, 0, -5f)];

    [Fact]
    public void The_course_is_played_to_its_end_by_scripted_input()
    {
        using var yard = new TrainingYard();
        Assert.True(yard.Level(2).ActiveSelf && !yard.Level(1).ActiveSelf, "the course should be level 2, the navigation default");
        Assert.Equal("RescueTask_1_Sneak", yard.CurrentTaskName);
        Assert.StartsWith("Sneak.", yard.Lesson);
        Assert.True(yard.Host.Require("GameController/Levels/Level2/Watcher").ActiveSelf, "the watcher is a character and stays");

        // 1. Sneak: walking upright into his view sends the player back; crouched, he gets behind the shed.
        var watcher = yard.Host.Require("GameController/Levels/Level2/Watcher").GetComponent<TrainingWatcher>()!;
        yard.Host.StepSeconds(0.5f);
        Assert.True(yard.WalkToward(new Vector3(0, 0, -8f), () => watcher.timesSpotted > 0, 10f), "walking upright into his view was never seen");
        // Starting the walk toward Z = -8, the player can only be below -22 if being spotted sent
        // him back.
        Assert.True(yard.Body.Position.Z < -22f, $"a spotted player goes back to the start, not {yard.Body.Position}");
        yard.Script.Hold(InputNames.Crouch);
        yard.Host.StepSeconds(0.5f);
        // Taken after crouching, so the sighting provoked above is not counted; an equal number
        // after the walk proves that it went unseen.
        int spotted = watcher.timesSpotted;
        yard.WalkThrough(20f, SneakPath);
        yard.Until(() => yard.CurrentTaskName == "ShootingTask_2_Range", 2f, "behind the shed the sneaking lesson did not end");
        Assert.Equal(spotted, watcher.timesSpotted);
        yard.Script.Release(InputNames.Crouch);
        yard.Host.StepSeconds(0.6f);

        // 2. Shoot: the pistol from its key, ammunition picked up from the glowing boxes, three targets broken.
        Assert.StartsWith("Shoot.", yard.Lesson);
        // The boxes are made at run time, so they are found by their clone name among the scene's
        // root objects.
        var spawned = yard.Host.Scene.RootObjects.Where(o => o.Name == "PistolAmmo(Clone)").ToArray();
        Assert.Equal(2, spawned.Length);
        yard.Tap(InputNames.Weapon2, 40);
        var inventory = yard.Core.Inventory!;
        // Weapon inputs count from one and the inventory from zero, so Weapon2 selects index 1.
        // The level manager must agree with the inventory.
        Assert.Equal(1, inventory.CurrentWeaponNumber);
        Assert.Equal(1, LevelsUIManager.instance!.weaponNo);
        var pistol = inventory.Weapons[1];
        // Read before the pickup, so the gain of 12 can be checked whatever the starting load was.
        int rounds = pistol.Ammo;
        var box = spawned[0].Transform.Position;
        // Stops 0.9 to the side on both axes, about 1.27 units from the box, and then looks at a
        // point slightly above its base.
        yard.WalkThrough(10f, box + new Vector3(0.9f, 0, 0.9f));
        Assert.True(yard.AimAt(box + new Vector3(0, 0.2f, 0)), "could not look at the ammunition");
        yard.Tap(InputNames.Use, 2);
        Assert.True(spawned[0] == null, "using the glowing box should pick it up");
        Assert.Equal(rounds + 12, pistol.Ammo);

        yard.WalkThrough(10f, new Vector3(-10f, 0, 7.5f));
        var range = yard.CurrentTask!.GetComponent<TargetRange>()!;
        yard.Script.Hold(InputNames.Aim);
        foreach (var name in new[] { "Near", "Middle", "Far" })
        {
            var board = yard.Host.Require($"GameController/Levels/Level2/ShootingTask_2_Range/{name}/Board");
            int shots = 0;
            // A destroyed board counts as false, so the loop ends as soon as the target breaks;
            // the limit of 8 shots keeps a miss from looping forever.
            while (board && shots++ < 8)
            {
                Assert.True(yard.AimAt(board.Transform.Position, within: 0.3f), $"could not aim at {name}");
                yard.Tap(InputNames.Fire, 20);
            }
            Assert.True(board == null, $"{name} still stands after {shots} shots");
        }
        yard.Script.Release(InputNames.Aim);
        Assert.Equal(0, range.Standing);
        // A flame that cannot be found counts as not lit yet, so Until keeps waiting instead of
        // failing on null.
        yard.Until(() => yard.Host.Find("Yard/Wreck/Fire/FlameA")?.ActiveSelf == true, 1f, "the last target did not set the wreck alight");
        Assert.NotNull(yard.Host.Find("Bonnet"));

        // 3. Drive: the task switches the body to the car; the camera button cycles its points; the beacon ends it.
        yard.Until(() => yard.CurrentTaskName == "DrivingTask_3_ToTheGate", 3f, "the range did not hand over to the car");
        Assert.False(yard.Player.ActiveSelf, "the on-foot body should be switched off in the car");
        Assert.True(yard.Host.Require("Car").ActiveSelf);
        Assert.True(SoundManager.instance!.isPressureBrake, "the car has an air brake");
        yard.Host.StepSeconds(0.5f);
        var follow = yard.FollowCamera;
        // One tap gives the High point without velocity following; two more end on Chase, which
        // has it switched on again.
        yard.Tap(InputNames.CameraToggle);
        Assert.False(follow.FollowVelocity);
        Assert.Equal("High", follow.Target!.Name);
        yard.Tap(InputNames.CameraToggle);
        yard.Tap(InputNames.CameraToggle);
        Assert.Equal("Chase", follow.Target!.Name);
        Assert.True(follow.FollowVelocity);
        // Read before driving, while the task that owns the beacon is still the current one.
        var beacon = yard.Host.Require("GameController/Levels/Level2/DrivingTask_3_ToTheGate/ByTheGate").Transform.Position;
        Assert.True(yard.DriveTo(beacon, 30f, within: 1.5f), $"the car did not reach the gate, it is at {yard.Car.Transform.Position}");
        yard.Until(() => yard.CurrentTaskName == "RescueTask_4_Gardener", 2f, "driving into the beacon did not end the lesson");

        // 4. Reach the gardener, back on foot next to the gate.
        Assert.True(yard.Player.ActiveSelf);
        Assert.False(yard.Host.Require("Car").ActiveSelf);
        Assert.True(Vector3.Distance(yard.Body.Position, new Vector3(10, 0, 21)) < 0.5f, $"the player should start the last lesson by the gate, not at {yard.Body.Position}");
        // The view is checked a few frames after the switch, so that the camera has had time to
        // follow the new body.
        yard.Host.Step(3);
        // Forward turned by 160 degrees is about (0.34, 0, -0.94). The view's height is dropped so
        // that looking up or down does not count, and a dot product above 0.98 allows roughly 11
        // degrees of error.
        var facing = Vector3.Transform(Vector3.UnitZ, Dravenhollow.Engine.Maths.Rotations.Euler(0, 160, 0));
        Assert.True(Vector3.Dot(Vector3.Normalize(yard.View.Forward with { Y = 0 }), facing) > 0.98f,
            $"the view should face the starting point's way, it looks along {yard.View.Forward}");
        yard.WalkThrough(20f, new Vector3(13f, 0, 14f), new Vector3(15f, 0, 8.5f));
        yard.Until(() => yard.Levels.m_level.areAllTasksComplete, 2f, "reaching the gardener did not end the course");

        // The end: two seconds later the level counts as complete and the closing panel stops the game.
        var outro = yard.Host.Require("Outro").GetComponent<TrainingOutro>()!;
        // Completion comes two seconds after the last task, so a limit of 3 s leaves a second to
        // spare.
        yard.Until(() => outro.Shown, 3f, "the closing panel never came");
        Assert.True(yard.Host.Require("Canvas/Done").ActiveSelf);
        Assert.Equal(0f, yard.Host.Engine.Clock.Scale);
        Assert.False(yard.Levels.shouldShowLevelCompleteStars, "level 2 is the last of two");
        // Asks for the key itself, because reading the number would give 0 both for a missing and
        // for a stored zero.
        Assert.False(yard.Host.Engine.Prefs.HasKey(PrefKeys.LevelsUnlocked), "the last level never unlocks another");
    }

    /// <summary>
    /// The key and the bar button are two ways to the same result: after each, the manager's
    /// weaponNo and the inventory's current number must match.
    /// </summary>
    [Fact]
    public void The_weapon_bar_buttons_and_number_keys_switch_weapons_through_the_level_manager()
    {
        using var yard = new TrainingYard();
        var inventory = yard.Core.Inventory!;
        var manager = LevelsUIManager.instance!;
        yard.Host.StepSeconds(0.5f);
        Assert.Equal(0, inventory.CurrentWeaponNumber);

        // The third key selects index 2, and the frames after the tap give the switch time to
        // finish before the inventory is read.
        yard.Tap(InputNames.Weapon3, 40);
        Assert.Equal(2, manager.weaponNo);
        Assert.Equal(2, inventory.CurrentWeaponNumber);
        Assert.Equal(2, inventory.FirstWeapon);

        // Goes back to index 0 by the button alone, with no key involved, so the change must come
        // through the button's click handler.
        var knife = yard.Host.Require("Player/HUD/WeaponBar/Knife").GetComponent<Dravenhollow.Engine.UI.Button>()!;
        Assert.True(knife.Click());
        yard.Host.StepSeconds(0.8f);
        Assert.Equal(0, manager.weaponNo);
        Assert.Equal(0, inventory.CurrentWeaponNumber);
        // One line for each of the two switches at least; more are allowed, so the exact number is
        // not fixed.
        Assert.True(((Dravenhollow.Engine.Diagnostics.MemoryLog)yard.Host.Engine.Log).Count("ChangingWeapon") >= 2);

        // The shooting lesson's ammunition is the starting weapon's (the pistol button's), at the spawner's points.
        Assert.Same(yard.Host.Require("Player/HUD/WeaponBar/Pistol").GetComponent<Dravenhollow.Engine.UI.Button>(), manager.StartWeapon);
    }
}
