using Dravenhollow.Engine;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// The controls that suit the player object in use: on foot the weapon bar and the walking keys, at the wheel
/// the driving keys (the car's own screen, with its speedometer, comes with its seat).
/// </summary>
public sealed class PlayerObjectHud : GameElements
{
    public SceneObject?[] onFoot = Array.Empty<SceneObject?>();
    public SceneObject?[] driving = Array.Empty<SceneObject?>();

    protected override void OnFrame()
    {
        bool atTheWheel = ParkingBay.DrivenCar(game.model.general) is not null;
        foreach (var o in onFoot) if (o is not null && o && o.ActiveSelf == atTheWheel) o.SetActive(!atTheWheel);
        foreach (var o in driving) if (o is not null && o && o.ActiveSelf != atTheWheel) o.SetActive(atTheWheel);
    }
}
