using System.Numerics;
using Dravenhollow.Engine.Physics;

namespace Dravenhollow.Content.Tests.House;

/// <summary>A walker of the player's size really gets up and down the flights and through a doorway.</summary>
public sealed class HouseWalkTests
{
    [Theory]
    [InlineData("up the stairs to the landing", 1.05f, 0.2f, 1.0f, 0f, 0f, 1f, 3.2f)]
    [InlineData("down the basement flight to the stair foot", 1.05f, 0.2f, 6.6f, 0f, 0f, -1f, -2.6f)]
    [InlineData("in from the porch through the open main door", -0.5f, 0.2f, -1.2f, 0f, 0f, 1f, 0.2f)]
    public void A_walker_gets_through(string way, float x, float y, float z, float dx, float dy, float dz, float endFloor)
    {
        using var house = new HouseScene();
        // The doors of the way are open, as a level that allows it would have them.
        foreach (var door in new[] { "House/Ground/Hall/FrontDoor/Hinge", "House/Ground/Hall/BasementDoor/Hinge" })
            foreach (var c in house.Require(door).GetComponents<Collider>()) c.Enabled = false;
        var walker = house.Host.Scene.CreateObject("Walker");
        walker.Transform.Position = new Vector3(x, y, z);
        var motor = walker.AddComponent<CharacterMotor>();
        var heading = Vector3.Normalize(new Vector3(dx, dy, dz));
        // The basement flight begins behind the door with a turn: walk east onto the landing first.
        if (endFloor < 0f)
        {
            walker.Transform.Position = new Vector3(-0.3f, y, 6.35f);
            motor.DesiredVelocity = new Vector3(1.5f, 0, 0);
            house.Host.StepUntil(() => walker.Transform.Position.X > 1.0f, 300);
        }
        motor.DesiredVelocity = heading * 1.5f;
        house.Host.StepSeconds(6f);
        var p = walker.Transform.Position;
        Assert.True(motor.IsGrounded && MathF.Abs(p.Y - endFloor) < 0.05f, $"the walker did not get {way}: it stands at {p}");
    }
}
