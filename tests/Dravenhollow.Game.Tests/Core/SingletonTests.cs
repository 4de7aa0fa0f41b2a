/*
 * Checks how Singleton.MakeSingleton settles a contest between two copies and what a scene load
 * does to the winner. Spawn configures a template and instantiates it, which runs Keeper.OnCreated
 * and so the helper; a step then completes any destruction before the outcome is read.
 */
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.Tests.Core;

[Collection(SharedStateCollection.Name)]
public sealed class SingletonTests
{
    private sealed class Keeper : Component
    {
        public static Keeper? instance;
        public bool UsePrevious, DestroyOnLoad;
        protected override void OnCreated() => Singleton.MakeSingleton(this, ref instance, UsePrevious, DestroyOnLoad);
    }

    private static Keeper Spawn(HeadlessHost host, string name, bool usePrevious, bool destroyOnLoad)
    {
        // The flags are set on a template so that the copy already carries them when OnCreated
        // reads them.
        var template = new SceneObject(name);
        var k = template.AddComponent<Keeper>();
        k.UsePrevious = usePrevious;
        k.DestroyOnLoad = destroyOnLoad;
        return host.Engine.Instantiate(template).GetComponent<Keeper>()!;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Second_copy_resolves_by_the_flags(bool usePrevious, bool destroyOnLoad)
    {
        // The static outlives a test, so a leftover from an earlier case would otherwise join the
        // contest.
        Keeper.instance = null;
        using var host = new HeadlessHost();
        host.AddScene("A", _ => { }).AddScene("B", _ => { });
        host.Load("A");
        var first = Spawn(host, "First", usePrevious, destroyOnLoad);
        var second = Spawn(host, "Second", usePrevious, destroyOnLoad);
        host.Step();

        var survivor = usePrevious ? first : second;
        var loser = usePrevious ? second : first;
        Assert.Same(survivor, Keeper.instance);
        Assert.True(loser == null, "the other copy's object should be destroyed");
        Assert.True(survivor != null);

        host.Load("B");
        // With DestroyOnLoad false the survivor outlives the change to scene B; with true it goes
        // with scene A.
        Assert.Equal(!destroyOnLoad, survivor != null);
    }

    [Fact]
    public void A_destroyed_instance_is_replaced()
    {
        Keeper.instance = null;
        using var host = new HeadlessHost();
        host.AddScene("A", _ => { });
        host.Load("A");
        var first = Spawn(host, "First", true, false);
        // Nothing in Keeper clears the static when its object dies, so the second copy meets a
        // dead reference and must still win although UsePrevious is true.
        host.Engine.Destroy(first.SceneObject);
        host.Step();
        var second = Spawn(host, "Second", true, false);
        Assert.Same(second, Keeper.instance);
        Assert.True(second != null, "a new copy must not destroy itself when the old instance is gone");
    }
}
