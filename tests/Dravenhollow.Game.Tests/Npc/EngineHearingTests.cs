using System.Numerics;
using Dravenhollow.Game.Npc;
using Dravenhollow.Kit.Vehicles;

namespace Dravenhollow.Game.Tests.Npc;

/// <summary>His ear for cars: an engine running near enough draws him to look; one out of earshot, or switched off, does not.</summary>
public sealed class EngineHearingTests
{
    private static (NpcWorld World, CarBody Car) WithCar(Vector3 carAt, bool running = true)
    {
        CarBody car = null!;
        // He listens out to 60 m: an idle carries 15 m.
        var w = NpcWorld.Create(playerAt: new Vector3(35f, 0f, 35f), values: ai => ai.listenRange = 60f, build: (_, scene) =>
        {
            var o = scene.CreateObject("Car");
            o.Transform.Position = carAt;
            car = o.AddComponent<CarBody>();
            // Nobody at the wheel: it idles where it stands (or stands silent).
            car.InputEnabled = false;
            car.EngineRunning = running;
        });
        return (w.Settle(), car);
    }

    private static float Distance(NpcWorld w, CarBody car)
    {
        var d = w.NpcAt.Position - car.Transform.Position;
        d.Y = 0f;
        return d.Length();
    }

    [Theory]
    [InlineData(12f, true, true)]     // idling behind him, within a quarter of his range
    [InlineData(18f, true, false)]    // idling out of earshot
    [InlineData(12f, false, false)]   // parked with the engine off
    public void An_idling_engine_draws_him_only_within_earshot(float behind, bool running, bool drawn)
    {
        var (w, car) = WithCar(new Vector3(0f, 0f, -behind), running);
        using var _ = w;
        float before = behind;
        w.Host.StepSeconds(8f);

        float after = Distance(w, car);
        if (drawn)
        {
            Assert.True(after < before - 1.5f, $"he stayed {after:F1} m from an idling car {before:F1} m behind him");
            Assert.True(w.Npc.Hearing.Investigating is not null, "he went, but not to look at the noise");
        }
        else Assert.True(MathF.Abs(after - before) < 0.5f && w.Npc.Hearing.Investigating is null, $"a car he cannot hear moved him from {before:F1} m to {after:F1} m");
    }

    [Theory]
    [InlineData(0.25f, 30f, 7f, true)]
    [InlineData(0.25f, 30f, 8f, false)]
    [InlineData(1f, 30f, 29f, true)]
    [InlineData(0f, 30f, 1f, false)]
    public void The_reach_of_an_engine_is_his_listening_range_scaled_by_its_loudness(float loudness, float range, float distance, bool heard) =>
        Assert.Equal(heard, EngineHearing.Hears(range, loudness, distance));

    [Fact]
    public void Revving_and_braking_hard_carry_further_than_the_idle()
    {
        var (w, car) = WithCar(new Vector3(0f, 0f, -80f));
        using var _ = w;
        float idle = car.Loudness;
        car.InputEnabled = true;
        w.Host.Script.SetAxis(Kit.Input.InputNames.Vertical, 1f);
        w.Host.StepSeconds(2f);
        float revving = car.Loudness;
        w.Host.Script.SetAxis(Kit.Input.InputNames.Vertical, -1f);
        w.Host.Step();
        float braking = car.Loudness;
        Assert.True(idle > 0f && revving > idle + 0.2f && braking > revving, $"idle {idle:F2}, revving {revving:F2}, braking hard {braking:F2}");
        Assert.True(car.HardBraking, "full brake at speed is hard braking");
    }
}
