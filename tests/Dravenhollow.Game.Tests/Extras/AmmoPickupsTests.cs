/*
 * Covers two ammunition features in an otherwise empty scene: a spawner that drops pickups at its
 * child points in turn, and an indicator that pulses a pickup's emission. Build and Glowing each
 * assemble what one feature needs; the tests then call the spawner directly or step the clock and
 * sample the glow. The statics are reset around each test.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Rendering;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.LevelTasks;
using Dravenhollow.Game.Npc;

namespace Dravenhollow.Game.Tests.Extras;

[Collection(SharedStateCollection.Name)]
public sealed class AmmoPickupsTests : IDisposable
{
    /// <summary>
    /// Steps of 0.05 s make the half-second marks sampled by the glow test fall on whole frames.
    /// </summary>
    private readonly HeadlessHost _host = new(fixedDelta: 0.05f);
    private Scene _scene = null!;

    public AmmoPickupsTests()
    {
        GameStatics.Reset();
        _host.AddScene("Range", s => _scene = s);
        _host.Load("Range");
    }

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }

    /// <summary>A registry with two ammunition templates and a slot whose template is the spawner, a weapon bar, and a spawner with the given points.</summary>
    private SpawnAmmoPickups Build(int startButton, params Vector3[] points)
    {
        var registry = _scene.CreateObject("GameController").AddComponent<GameController>();
        var bar = _scene.CreateObject("WeaponBar");
        var buttons = Enumerable.Range(0, 3).Select(i => _scene.CreateObject("Weapon" + i, bar.Transform).AddComponent<Button>()).ToArray();
        var ui = _scene.CreateObject("LevelsUIManager").AddComponent<LevelsUIManager>();
        // The button's position in the bar picks the template at the same position in ammoPrefabs:
        // 0 is pistol, 1 is rifle, 2 is the spawner itself.
        ui.StartWeapon = buttons[startButton];
        var spawnerObj = _scene.CreateObject("AmmoSpawner");
        foreach (var (p, i) in points.Select((p, i) => (p, i)))
            _scene.CreateObject("Point" + i, spawnerObj.Transform).Transform.Position = p;
        registry.ammoPrefabs = [new SceneObject("PistolAmmo"), new SceneObject("RifleAmmo"), spawnerObj];
        // The component is added last, once the registry, the chosen weapon and the child points
        // exist.
        return spawnerObj.AddComponent<SpawnAmmoPickups>();
    }

    /// <summary>
    /// Instantiated copies carry the "(Clone)" suffix, which keeps the templates out; the order of
    /// the root objects gives the order of spawning.
    /// </summary>
    private Vector3[] Spawned(string name) =>
        _scene.RootObjects.Where(o => o.Name == name + "(Clone)").Select(o => o.Transform.Position).ToArray();

    [Fact]
    public void Calls_cycle_through_the_spawn_points_starting_at_the_second()
    {
        var a = new Vector3(1, 0, 0);
        var b = new Vector3(2, 0, 0);
        var c = new Vector3(3, 0, 0);
        var spawner = Build(1, a, b, c);
        for (int i = 0; i < 4; i++) spawner.SpawnPickup();
        // The index moves on before it is used: from 0 it runs 1, 2, 0, 1, giving b, c, a, b and
        // ending at 1.
        Assert.Equal(new[] { b, c, a, b }, Spawned("RifleAmmo"));
        Assert.Empty(Spawned("PistolAmmo"));
        Assert.Equal(1, spawner.spawnIndex);
    }

    [Fact]
    public void One_spawn_point_takes_every_pickup()
    {
        var only = new Vector3(5, 1, -2);
        var spawner = Build(0, only);
        spawner.SpawnPickup();
        spawner.SpawnPickup();
        // With one point the advanced index wraps straight back to 0, so both pickups land on the
        // same spot.
        Assert.Equal(new[] { only, only }, Spawned("PistolAmmo"));
    }

    [Fact]
    public void A_template_that_is_the_spawner_itself_spawns_nothing()
    {
        var spawner = Build(2, Vector3.One, Vector3.Zero);
        int before = _scene.RootObjects.Count;
        spawner.SpawnPickup();
        Assert.Equal(before, _scene.RootObjects.Count);
        // With two points an advance would have left 1, so the refusal comes before the index
        // moves.
        Assert.Equal(0, spawner.spawnIndex);
    }

    private (AmmoIndicator Glow, Material Shared) Glowing(float floor, float ceiling)
    {
        var obj = _scene.CreateObject("Pickup");
        var shared = new Material { Color = new Color(0.2f, 0.8f, 0.4f, 1f) };
        obj.AddComponent<MeshRenderer>().SharedMaterial = shared;
        var glow = obj.AddComponent<AmmoIndicator>();
        glow.floor = floor;
        glow.ceiling = ceiling;
        return (glow, shared);
    }

    [Fact]
    public void The_glow_rises_and_falls_between_the_defaults_every_two_seconds_on_its_own_material()
    {
        var (glow, shared) = Glowing(0f, 1f);
        // Sixty frames of 0.05 s cover three seconds, enough for one full rise and fall and the
        // next rise up to 2.5 s.
        var seen = new List<(float Time, float Green)>();
        for (int i = 0; i < 60; i++)
        {
            _host.Step();
            seen.Add((_host.Engine.Clock.Time, glow.mat!.Emission.G));
        }
        Assert.NotSame(shared, glow.mat);
        // The shared material must stay dark, or pickups using the same one would glow along with
        // this one.
        Assert.Equal(Color.Black, shared.Emission);
        // Float time is matched with a tolerance far below the frame length, so Single finds one
        // sample and throws if none fits.
        float GreenAt(float t) => seen.Single(s => MathF.Abs(s.Time - t) < 1e-3f).Green;
        // Main green 0.8 times the sRGB encoding of the ping-pong value: 0.5 encodes to 0.7354.
        Assert.Equal(0.8f * 0.7354f, GreenAt(0.5f), 3);
        // The encoding leaves 0 and 1 unchanged, so the peak is the plain main green and the
        // trough is black.
        Assert.Equal(0.8f, GreenAt(1f), 3);
        Assert.Equal(0.8f * 0.7354f, GreenAt(1.5f), 3);
        Assert.Equal(0f, GreenAt(2f), 3);
        Assert.Equal(0.8f * 0.7354f, GreenAt(2.5f), 3);
    }

    [Fact]
    public void Equal_bounds_keep_a_steady_glow()
    {
        var (glow, _) = Glowing(0.4f, 0.4f);
        var greens = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            _host.Step();
            greens.Add(glow.mat!.Emission.G);
        }
        // A range of zero width must still give a usable value: each frame shows 0.8 times the
        // encoding of 0.4.
        Assert.All(greens, g => Assert.Equal(0.8f * AmmoIndicator.LinearToGamma(0.4f), g, 5));
    }
}
