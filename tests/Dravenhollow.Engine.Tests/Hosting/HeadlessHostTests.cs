/*
 * Checks HeadlessHost as a way to run the engine from code in fixed frames: loading a staged
 * scene, feeding scripted input, stepping and reading objects by path. The tests share the Yard
 * scene. Its Walker component turns input and time into a position and a jump count that can be
 * checked.
 */
using System.Numerics;
using Dravenhollow.Engine.Hosting;

namespace Dravenhollow.Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    private sealed class Walker : Component
    {
        public int Jumps;
        public float Speed = 2f;
        protected internal override void OnFrame()
        {
            if (Input.WasPressed("Jump")) Jumps++;
            float forward = Input.GetAxis("Vertical") * (Input.IsDown("Run") ? 2f : 1f);
            Transform.Position += new Vector3(0, 0, forward * Speed * Time.Delta);
        }
    }

    private static SceneDefinition Yard() => new("Yard", Build);

    /// <summary>
    /// An iterator, so building goes on in stages as the caller asks for the next number. Player is
    /// created after the first yield, so finding it after Load shows that Load ran the builder past
    /// that point.
    /// </summary>
    private static IEnumerable<float> Build(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        yield return 0.5f;
        var player = scene.CreateObject("Player", ground.Transform);
        player.AddComponent<Walker>();
        yield return 1f;
    }

    [Fact]
    public void A_scene_from_a_definition_runs_fixed_frames_under_scripted_input_and_any_object_can_be_read()
    {
        using var host = new HeadlessHost(fixedDelta: 0.1f);
        host.AddScene(Yard());
        host.Load("Yard");
        var walker = host.Get<Walker>("Ground/Player");

        host.Script.SetAxis("Vertical", 1f);
        host.Step(10);
        // 10 frames of 0.1 seconds at speed 2 give 2 units. With Run held, 5 more give 0.5 * 4 =
        // 2, and the last 5 have no axis input, so Z ends at 4.
        Assert.Equal(2f, walker.Transform.Position.Z, 3);

        host.Script.Hold("Run");
        host.Script.Tap("Jump");
        host.Step(5);
        host.Script.Release("Run");
        host.Script.SetAxis("Vertical", 0f);
        host.Step(5);
        Assert.Equal(4f, walker.Transform.Position.Z, 3);
        Assert.Equal(1, walker.Jumps);
        Assert.Equal(2f, host.Engine.Clock.Time, 3);
        Assert.Throws<InvalidOperationException>(() => host.Require("Ground/Nobody"));
    }

    [Fact]
    public void Step_until_stops_when_the_condition_holds_or_the_limit_is_reached()
    {
        using var host = new HeadlessHost(fixedDelta: 0.5f);
        host.AddScene(Yard());
        host.Load("Yard");
        Assert.True(host.StepUntil(() => host.Engine.Clock.Time >= 2f, 100));
        // Half-second frames add up without rounding error, 4 * 0.5 = 2, so no tolerance is
        // needed.
        Assert.Equal(2f, host.Engine.Clock.Time);
        Assert.False(host.StepUntil(() => false, 3));
    }

    [Fact]
    public void Two_hosts_run_side_by_side_without_sharing_time_or_scenes()
    {
        using var a = new HeadlessHost(fixedDelta: 0.1f);
        using var b = new HeadlessHost(fixedDelta: 0.2f);
        a.AddScene(Yard());
        b.AddScene(Yard());
        a.Load("Yard");
        b.Load("Yard");
        a.Step(3);
        Assert.Equal(0.3f, a.Engine.Clock.Time, 4);
        Assert.Equal(0f, b.Engine.Clock.Time);
        Assert.NotSame(a.Find("Ground"), b.Find("Ground"));
    }
}
