/*
 * Checks small scene components that act by time or key press: the crash sequence, the
 * self-destroying loading panel and explosion, the movers and the layer setter. Wreck and
 * LoadingPanel build the objects with their fields filled in, and the tests trigger them and step
 * the clock to just before and just after each deadline. Comparing a held component with null asks
 * whether the engine has destroyed it, since the reference itself is still there.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Game.Ads;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.LevelTasks;
using Dravenhollow.Game.Platform;

namespace Dravenhollow.Game.Tests.LevelTasks;

[Collection(SharedStateCollection.Name)]
public sealed class SceneEffectsTests : IDisposable
{
    /// <summary>
    /// Steps of 0.05 s are fine enough for waits such as 0.15 s around a deadline.
    /// </summary>
    private readonly HeadlessHost _host = new(fixedDelta: 0.05f);
    private Scene _scene = null!;

    public SceneEffectsTests()
    {
        GameStatics.Reset();
        _host.AddScene("Yard", s => _scene = s);
        _host.Load("Yard");
    }

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }

    /// <summary>
    /// Stands in for the ad banner and counts only Hide calls; the empty event accessors drop their
    /// subscribers, so no load result is ever reported.
    /// </summary>
    private sealed class CountingBanner : IBannerView
    {
        public int Hides;
        public event Action? Loaded { add { } remove { } }
        public event Action<string>? FailedToLoad { add { } remove { } }
        public void Load(AdRequest request) { }
        public void Show() { }
        public void Hide() => Hides++;
        public void Destroy() { }
    }

    private (CrashController Crash, Transform Body, SceneObject[] Flames) Wreck(bool destroy)
    {
        var car = _scene.CreateObject("Car");
        car.Transform.Position = new Vector3(3, 0, 4);
        var body = _scene.CreateObject("Body", car.Transform);
        // Sits one unit above the car, so its world position is (3, 1, 4), which must not change
        // when it is detached.
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        var fire = _scene.CreateObject("Fire", car.Transform);
        var flames = Enumerable.Range(0, 3).Select(i => _scene.CreateObject("Flame" + i, fire.Transform)).ToArray();
        // Only the flames are off, not their parent, so lighting the fire has to switch on each
        // child.
        foreach (var f in flames) f.SetActive(false);
        var crash = car.AddComponent<CrashController>();
        crash.body = body.Transform;
        crash.fire = fire;
        crash.shouldDestroyGameObject = destroy;
        return (crash, body.Transform, flames);
    }

    /// <summary>
    /// The first crash ends a second after it began, at 1.0 s, while one begun by the second call
    /// would end at 1.5 s. The wreck is present at 1.0 s and gone by 1.15 s, so the first sequence
    /// decided it.
    /// </summary>
    [Fact]
    public void Crashing_twice_burns_once_and_clears_the_wreck_when_the_first_sequence_ends()
    {
        var (crash, body, flames) = Wreck(destroy: true);
        _host.Step();
        crash.Crash();
        _host.StepSeconds(0.5f);
        crash.Crash();
        Assert.Null(body.Parent);
        Assert.Equal(new Vector3(3, 1, 4), body.Position);
        Assert.All(flames, f => Assert.True(f.ActiveSelf, "every flame should be lit"));
        _host.StepSeconds(0.5f);
        Assert.True(crash != null, "the wreck should stay for a second after the crash");
        _host.StepSeconds(0.15f);
        Assert.True(crash == null, "the first sequence's end should clear the wreck, not the second's");
        Assert.True(body.SceneObject != null, "the detached body is not part of the wreck any more");
    }

    [Fact]
    public void A_wreck_that_stays_keeps_its_fire_burning_and_its_body_detached()
    {
        var (crash, body, flames) = Wreck(destroy: false);
        _host.Step();
        crash.Crash();
        // Well past the one-second end of the sequence, so anything that was going to be cleared
        // would be gone by now.
        _host.StepSeconds(3f);
        Assert.True(crash != null);
        Assert.Null(body.Parent);
        Assert.All(flames, f => Assert.True(f.ActiveInHierarchy));
    }

    private (DestroyMe Panel, CountingBanner Banner) LoadingPanel(float time)
    {
        var ads = _scene.CreateObject("Ads").AddComponent<TamsarMonetization>();
        var banner = new CountingBanner();
        ads.largeBannerAd = banner;
        var panel = _scene.CreateObject("LoadingPanel");
        // Hidden until Time is set, because activation is what schedules the removal with that
        // delay.
        panel.SetActive(false);
        var d = panel.AddComponent<DestroyMe>();
        d.Time = time;
        return (d, banner);
    }

    /// <summary>
    /// Activations at 0 and 0.5 s leave two calls pending, due at 1.0 and 1.5 s. At 1.05 s the
    /// first has removed the hidden panel and hidden the banner once.
    /// </summary>
    [Fact]
    public void A_hidden_panel_is_still_destroyed_and_each_activation_schedules_another_call()
    {
        var (panel, banner) = LoadingPanel(1f);
        panel.SceneObject.SetActive(true);
        _host.StepSeconds(0.5f);
        panel.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(true);
        Assert.Equal(2, _host.Engine.DelayedCalls.PendingCount);
        panel.SceneObject.SetActive(false);
        _host.StepSeconds(0.55f);
        Assert.True(panel == null, "hiding the panel must not cancel its removal");
        Assert.Equal(1, banner.Hides);
    }

    /// <summary>
    /// Even a zero delay is not immediate: the panel outlives the activation and goes in the
    /// following frame.
    /// </summary>
    [Fact]
    public void A_zero_delay_hides_the_large_banner_and_removes_the_panel_on_the_next_frame()
    {
        var (panel, banner) = LoadingPanel(0f);
        panel.SceneObject.SetActive(true);
        Assert.True(panel != null);
        _host.Step();
        Assert.True(panel == null);
        Assert.Equal(1, banner.Hides);
    }

    [Theory]
    [InlineData("Z")]
    [InlineData("X")]
    [InlineData("C")]
    public void A_clear_key_removes_an_explosion_at_once(string key)
    {
        var boom = _scene.CreateObject("Explosion").AddComponent<DestroyEffect>();
        // One second is short of the explosion's own two, so its disappearance can only come from
        // the key.
        _host.StepSeconds(1f);
        _host.Script.Tap(key);
        _host.Step();
        Assert.True(boom == null);
    }

    [Fact]
    public void An_explosion_clears_itself_after_two_seconds()
    {
        var boom = _scene.CreateObject("Explosion").AddComponent<DestroyEffect>();
        _host.Step();
        // With the step above this is 1.95 s, just short of the limit; the next 0.15 s brings it
        // to 2.1 s.
        _host.StepSeconds(1.9f);
        Assert.True(boom != null);
        _host.StepSeconds(0.15f);
        Assert.True(boom == null);
    }

    [Fact]
    public void Movers_follow_their_own_axes_in_game_time_and_layers_are_assigned()
    {
        var mover = _scene.CreateObject("Dart");
        // A quarter turn about Y points the object's own forward along world X, so moving at 2
        // units a second for one second gives X = 2 and Z = 0.
        mover.Transform.EulerAngles = new Vector3(0, 90, 0);
        mover.AddComponent<MoveForward>().moveSpeed = 2f;
        var spinner = _scene.CreateObject("Spinner").AddComponent<PlayRotation>();
        spinner.outer = _scene.CreateObject("Outer", spinner.Transform).Transform;
        spinner.middle = _scene.CreateObject("Middle", spinner.Transform).Transform;
        spinner.inner = _scene.CreateObject("Inner", spinner.Transform).Transform;
        var layered = _scene.CreateObject("Ghost").AddComponent<AssigningLayer>();
        _host.StepSeconds(1f);
        Assert.Equal(2f, mover.Transform.Position.X, 3);
        Assert.Equal(0f, mover.Transform.Position.Z, 3);
        Assert.Equal(50f, spinner.outer.LocalEulerAngles.Z, 2);
        // Angles are read within one turn, so 270 is the same pose as -90.
        Assert.Equal(270f, spinner.middle.LocalEulerAngles.Z, 2);
        Assert.Equal(90f, spinner.inner.LocalEulerAngles.Z, 2);
        // No layer is set here, so 2 is the component's default.
        Assert.Equal(2, layered.SceneObject.Layer);

        // With the clock scale at 0 another second passes without movement, which shows that the
        // mover goes by scaled time.
        _host.Engine.Clock.Scale = 0f;
        _host.StepSeconds(1f);
        Assert.Equal(2f, mover.Transform.Position.X, 3);
    }
}
