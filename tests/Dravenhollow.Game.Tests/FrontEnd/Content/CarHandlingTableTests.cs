using System.Globalization;
using System.Numerics;
using Dravenhollow.Content;
using Dravenhollow.Content.Procedural;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.FrontEnd;
using Dravenhollow.Kit.Input;
using Dravenhollow.Kit.Vehicles;
using Xunit.Abstractions;

namespace Dravenhollow.Game.Tests.FrontEnd.Content;

/// <summary>
/// The five cars as the shop shows them and as they drive: each car's handling from content, measured on a flat
/// lot (top speed, 0 to 10 m/s, stopping distance from top speed and from one speed for all, body roll in a
/// fixed turn), printed as a table
/// in the order of the shop's bars, and every bar ranking the cars as its measurement does.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class CarHandlingTableTests(ITestOutputHelper output)
{
    private static readonly Lazy<ContentLibrary> Library = new(() => ContentLibrary.Load());

    private sealed record Measured(string Model, float TopSpeed, float ZeroToTen, float StoppingDistance, float StopFromCommon, float Roll,
        (float Speed, float Acceleration, float Braking, float Suspension) Bars);

    [Fact]
    public void The_shops_bars_rank_the_cars_as_they_drive()
    {
        var cars = ShopCars(out var shop);
        var rows = cars.Select((car, i) => Measure(car, shop.carModels[i], VehicleSelection.HandlingBars(cars, i))).ToList();

        output.WriteLine($"car  model                 top speed m/s   0-10 m/s s   stop from top m   stop from {CommonSpeed:F0} m/s m   roll in turn deg   bars: speed accel brake susp");
        foreach (var (r, i) in rows.Select((r, i) => (r, i)))
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{i,-4} {r.Model,-21} {r.TopSpeed,13:F1} {r.ZeroToTen,12:F2} {r.StoppingDistance,17:F1} {r.StopFromCommon,19:F1} {r.Roll,18:F2}         {r.Bars.Speed,5:F2} {r.Bars.Acceleration,5:F2} {r.Bars.Braking,5:F2} {r.Bars.Suspension,4:F2}"));

        // A fuller bar is the better figure: faster, quicker off the mark, shorter to stop, less roll.
        AssertRanked(rows, r => r.Bars.Speed, r => r.TopSpeed, "top speed");
        AssertRanked(rows, r => r.Bars.Acceleration, r => -r.ZeroToTen, "0 to 10 m/s");
        // From its own top speed a faster car needs further; from one speed for all, the fuller bar stops shorter.
        AssertRanked(rows, r => r.Bars.Braking, r => -r.StopFromCommon, "stopping distance");
        AssertRanked(rows, r => r.Bars.Suspension, r => -r.Roll, "body roll");
        Assert.True(rows.Select(r => r.Bars.Speed).Distinct().Count() == rows.Count, "two cars show the same top speed bar");
    }

    private static void AssertRanked(List<Measured> rows, Func<Measured, float> bar, Func<Measured, float> better, string what)
    {
        for (int i = 0; i < rows.Count; i++)
            for (int j = 0; j < rows.Count; j++)
                if (bar(rows[i]) > bar(rows[j]) + 1e-4f)
                    Assert.True(better(rows[i]) > better(rows[j]), $"{rows[i].Model} shows a fuller {what} bar than {rows[j].Model} but is not better on the road");
    }

    // The shop's cars, as the shipped shop scene holds them for its bars.
    private static CarBody[] ShopCars(out VehicleSelection shop)
    {
        var host = new HeadlessHost(new EngineOptions { RethrowComponentErrors = true, PreferencesPath = Path.Combine(Path.GetTempPath(), "dravenhollow-test-" + Guid.NewGuid().ToString("N")) }, 0.02f);
        StandardAssets.Register(host.Engine.Assets);
        Library.Value.RegisterScenes(host.Engine);
        host.Load("VehicleSelection");
        shop = host.Engine.FindObjectOfType<VehicleSelection>()!;
        Assert.Equal(5, shop.handling.Length);
        return shop.handling.Select(c => c!).ToArray();
    }

    /// <summary>The speed every car is stopped from for the braking comparison: the slowest car's top speed.</summary>
    private const float CommonSpeed = 14f;

    private static Measured Measure(CarBody model, string name, (float, float, float, float) bars)
    {
        using var host = new HeadlessHost(fixedDelta: 0.02f);
        CarBody car = null!;
        host.AddScene("Lot", s =>
        {
            var floor = s.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
            var o = s.CreateObject("Car");
            var chassis = s.CreateObject("Chassis", o.Transform);
            car = o.AddComponent<CarBody>();
            car.Chassis = chassis.Transform;
            car.Acceleration = model.Acceleration;
            car.TopSpeed = model.TopSpeed;
            car.Braking = model.Braking;
            car.Suspension = model.Suspension;
            car.Length = model.Length;
            car.WheelBase = model.WheelBase;
            car.TrackWidth = model.TrackWidth;
            car.SteerRate = model.SteerRate;
        });
        host.Load("Lot");
        var input = host.Script;
        float Seconds(Func<bool> until)
        {
            int frames = 0;
            while (!until() && frames < 5000) { host.Step(); frames++; }
            return frames * host.FixedDelta;
        }

        input.SetAxis(InputNames.Vertical, 1f);
        float zeroToTen = Seconds(() => car.Speed >= 10f);
        Seconds(() => car.Speed >= car.TopSpeed - 1e-3f);
        float top = car.Speed;
        float from = car.Transform.Position.Z;
        input.SetAxis(InputNames.Vertical, -1f);
        Seconds(() => car.Speed <= 0f);
        float stopping = car.Transform.Position.Z - from;
        input.SetAxis(InputNames.Vertical, 1f);
        Seconds(() => car.Speed >= CommonSpeed - 1e-3f);
        input.SetAxis(InputNames.Vertical, -1f);
        from = car.Transform.Position.Z;
        Seconds(() => car.Speed <= 0f);
        float common = car.Transform.Position.Z - from;

        // The same turn for every car: held at 8 m/s, full lock for three seconds; the largest lean.
        input.SetAxis(InputNames.Vertical, 0f);
        host.StepSeconds(1f);
        input.SetAxis(InputNames.Vertical, 1f);
        Seconds(() => car.Speed >= 8f);
        input.SetAxis(InputNames.Vertical, 0f);
        float roll = 0f;
        input.SetAxis(InputNames.Horizontal, 1f);
        for (int i = 0; i < 150; i++)
        {
            input.SetAxis(InputNames.Vertical, car.Speed < 8f ? 1f : 0f);
            host.Step();
            roll = MathF.Max(roll, MathF.Abs(car.BodyRoll));
        }
        return new Measured(name, top, zeroToTen, stopping, common, roll, bars);
    }
}
