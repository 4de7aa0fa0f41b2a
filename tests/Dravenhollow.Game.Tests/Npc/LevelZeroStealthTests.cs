/*
 * Plays the shipped level 0 from its game scene and judges it by how it ends. Play picks who
 * steers the player, and Ended is the stop condition polled through StepUntil; the predicates also
 * gather evidence on the way, since the state left at the end does not show what happened earlier.
 * The last test uses no autoplay, silences the neighbour's own logic and drives his animator by
 * hand.
 */
using Dravenhollow.Engine.Animation;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Npc;
using Dravenhollow.Game.Tests.Gameplay.Content;

namespace Dravenhollow.Game.Tests.Npc;

/// <summary>The shipped level 0 played by the built-in player: upright and in plain view he is caught; careful, he waits for the patrol to pass and wins.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class LevelZeroStealthTests
{
    private static ShippedLevel Play(AutoplayMode mode) =>
        new(new LaunchOptions { StartScene = LaunchOptions.GamePlayScene, Level = 0, Autoplay = mode });

    /// <summary>
    /// Either outcome stops the run, so a level that ends the wrong way fails on the assertion
    /// about its outcome, not by running into the step limit.
    /// </summary>
    private static bool Ended(ShippedLevel level) => level.General.isGameOver || level.General.isLevelComplete;

    [Fact]
    public void The_careless_player_walks_into_his_view_and_is_caught()
    {
        using var level = Play(AutoplayMode.Careless);
        var ai = level.General.Enemy.GetComponent<AI>()!;
        bool seen = false;
        // The flag is latched with |= because targetVisible may be false again by the time the
        // level ends.
        Assert.True(level.Host.StepUntil(() => { seen |= ai.targetVisible; return Ended(level); }, 6000), "the level should end");
        Assert.True(seen, "the neighbour should see the careless player");
        Assert.True(level.General.isGameOver, "the careless player should be caught");
        level.WaitForPanel(GeneralController.FailedPanel, 5f, "the failed panel should follow the catch");
        Assert.Contains("Player_Caught", level.Analytics.Names);
    }

    [Fact]
    public void The_careful_player_waits_for_the_patrol_to_pass_and_wins()
    {
        using var level = Play(AutoplayMode.Route);
        var ai = level.General.Enemy.GetComponent<AI>()!;
        float waited = 0f, crouched = 0f;
        Assert.True(level.Host.StepUntil(() =>
        {
            var walker = level.Body.SceneObject.GetComponent<Kit.Player.PlayerWalker>()!;
            if (level.Player.ActiveInHierarchy && walker.Crouched) crouched += level.Dt;
            // Standing still counts as waiting only while the controls panel is shown and the
            // neighbour has a current waypoint, so a pause behind another panel or outside his
            // patrol adds nothing.
            if (level.ShownPanel == GeneralController.ControlsPanel && walker.Speed < 0.05f && ai.curWayPoint is not null) waited += level.Dt;
            return Ended(level);
        }, 9000), "the level should end");
        Assert.True(level.General.isLevelComplete, "the careful player should not be caught");
        Assert.False(ai.targetVisible && ai.target == level.Body, "he never saw the careful player");
        Assert.True(crouched > 2f, "the careful player crouches near the neighbour");
        Assert.True(waited > 2f, "the careful player waits in cover while the patrol passes");
        level.WaitForPanel(GeneralController.CompletePanel, 15f, "the complete panel should follow the win");
        Assert.Contains("Level_Complete", level.Analytics.Names);
    }

    [Fact]
    public void His_figure_walks_runs_and_swings_from_the_animation_state()
    {
        using var level = Play(AutoplayMode.None);
        level.Click("Ok");
        level.Host.StepSeconds(0.5f);
        var ai = level.General.Enemy.GetComponent<AI>()!;
        // The figure alone: his own routines would set the state themselves.
        ai.StopAllRoutines();
        ai.Enabled = false;
        var animator = ai.AnimatorComponent!;
        Assert.NotNull(animator.Controller);
        foreach (var (state, name) in new[] { (AI.AnimWalk, "Walk"), (AI.AnimRun, "Run"), (AI.AnimIdle, "Idle") })
        {
            animator.SetInteger(AI.AnimStateParameter, state);
            level.Host.Step(20);
            Assert.Equal(name, animator.CurrentStateName());
        }
        var arm = animator.Transform.Find("Hips/Spine/ArmR")!;
        // Read after the loop has ended on Idle, so the swing is measured against the idle pose.
        var rest = arm.LocalEulerAngles;
        animator.SetTrigger(AI.AttackTrigger);
        level.Host.StepSeconds(0.2f);
        Assert.Equal("Attack", animator.CurrentStateName());
        // DeltaAngle compares the short way round: from 10° to 300° is a turn of 70°, not 290°.
        Assert.True(MathF.Abs(Engine.Maths.GameMath.DeltaAngle(rest.X, arm.LocalEulerAngles.X)) > 60f, "the blow raises the bat arm high");
    }
}
