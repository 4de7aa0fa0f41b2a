using Dravenhollow.Engine;

namespace Dravenhollow.Kit.Vehicles;

/// <summary>
/// The driver's seat of a car: the object that holds what only a driver has (the chase camera, the car's
/// screen). Shown, the car takes the player's input and its engine runs; hidden, the car is left where it
/// stands with the engine off, and stays in the world.
/// </summary>
public sealed class CarSeat : Component
{
    public CarBody? Car { get; set; }

    protected override void OnActivated() => Drive(true);

    protected override void OnDeactivated() => Drive(false);

    private void Drive(bool driving)
    {
        if (Car is not { } car || !car) return;
        car.InputEnabled = driving;
        car.EngineRunning = driving;
    }
}
