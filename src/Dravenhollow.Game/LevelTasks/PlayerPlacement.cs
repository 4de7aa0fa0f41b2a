using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Kit.Camera;
using Dravenhollow.Kit.Player;
using Dravenhollow.Kit.Vehicles;

namespace Dravenhollow.Game.LevelTasks;

/// <summary>Puts a player object somewhere: a level start, a change of body on the route.</summary>
public static class PlayerPlacement
{
    /// <summary>
    /// Places a player object at a world position and rotation. A body whose moving part is a child — the
    /// kit's walker under its player object, a car under its rig — has that part placed, since it has moved
    /// away from its holder since the last start; a car's seat places the car it belongs to.
    /// </summary>
    public static void Place(SceneObject body, Vector3 position, Quaternion rotation)
    {
        if (body.GetComponentInChildren<PlayerWalker>(includeInactive: true) is { } walker)
        {
            float yaw = Rotations.ToEuler(rotation).Y;
            // The walker keeps its motor and the camera rig in step; hidden, it is moved and its view turned by hand.
            if (walker.IsActiveAndEnabled) walker.Teleport(position, yaw);
            else
            {
                walker.Transform.SetPositionAndRotation(position, Rotations.Euler(0f, yaw, 0f));
                if (body.GetComponentInChildren<MouseLook>(includeInactive: true) is { } look)
                {
                    look.HorizontalRotation = yaw;
                    look.VerticalRotation = 0f;
                }
            }
        }
        else if (CarOf(body) is { } car) car.Place(position, rotation);
        else body.Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>The car a player object drives: its seat's, or the one inside it; none for a body on foot.</summary>
    public static CarBody? CarOf(SceneObject? body)
    {
        if (body is null || !body) return null;
        if (body.GetComponent<CarSeat>()?.Car is { } seated && seated) return seated;
        return body.GetComponentInChildren<CarBody>(includeInactive: true);
    }
}
