using Dravenhollow.Engine;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// The controls that suit the player object in use: on foot the weapon bar and the walking keys, at the wheel
/// the driving keys and the car's own screen (its speedometer, which comes with its seat). The car's screen
/// goes with these controls: hidden on the pause, time-up, end and cinematic panels.
/// </summary>
public sealed class PlayerObjectHud : GameElements
{
    public SceneObject?[] onFoot = Array.Empty<SceneObject?>();
    public SceneObject?[] driving = Array.Empty<SceneObject?>();

    /// <summary>The child of a car's seat that holds the car's own screen.</summary>
    public string carScreen = "Hud";

    private SceneObject? _screen;
    // The seat whose screen was looked up last: a path search every frame would be garbage every frame.
    private SceneObject? _seat, _seatScreen;

    protected override void OnFrame()
    {
        var g = game.model.general;
        bool atTheWheel = ParkingBay.DrivenCar(g) is not null;
        foreach (var o in onFoot) if (o is not null && o && o.ActiveSelf == atTheWheel) o.SetActive(!atTheWheel);
        foreach (var o in driving) if (o is not null && o && o.ActiveSelf != atTheWheel) o.SetActive(atTheWheel);
        var screen = atTheWheel ? ScreenOf(g.player_vehicles[g.selected_vehicle]) : null;
        if (!ReferenceEquals(screen, _screen)) HideScreen();
        _screen = screen;
        if (screen is not null && !screen.ActiveSelf) screen.SetActive(true);
    }

    protected override void OnDeactivated() => HideScreen();

    private SceneObject? ScreenOf(SceneObject seat)
    {
        if (!ReferenceEquals(seat, _seat))
        {
            _seat = seat;
            _seatScreen = seat.Transform.Find(carScreen)?.SceneObject;
        }
        return _seatScreen;
    }

    private void HideScreen()
    {
        if (_screen is { } s && s && s.ActiveSelf) s.SetActive(false);
        _screen = null;
    }
}
