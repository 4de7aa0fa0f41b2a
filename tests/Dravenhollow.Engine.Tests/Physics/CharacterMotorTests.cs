/*
 * Drives a CharacterMotor through small scenes on a headless host and checks where it ends up. A
 * test builds its scene in the callback given to Load, sets DesiredVelocity and then steps the
 * host for a fixed time, since the walker moves only while steps run. Expected positions follow
 * from the box faces, the capsule radius of 0.3 and speed times time. The ranges leave a few
 * hundredths for the gap the motor keeps from surfaces.
 */
using System.Numerics;
using Dravenhollow.Engine.Physics;
using static Dravenhollow.Engine.Tests.Physics.PhysicsFixture;

namespace Dravenhollow.Engine.Tests.Physics;

public sealed class CharacterMotorTests
{
    [Fact]
    public void Stands_on_the_floor_and_slides_along_a_wall_it_is_pushed_into()
    {
        // Assigned inside the build callback, which has run by the time Load returns, so the null
        // never reaches the assertions.
        CharacterMotor walker = null!;
        using var host = Load(s =>
        {
            Floor(s);
            Box(s, "Wall", new Vector3(3, 1.5f, 0), new Vector3(0.2f, 3, 20)); // face at x = 2.9
            walker = Walker(s, new Vector3(0, 0, 0));
        });
        host.Run(0.2f);
        Assert.True(walker.IsGrounded, "the walker did not stand on the floor");
        Assert.InRange(walker.Transform.Position.Y, 0f, 0.03f);

        // Half of this velocity points into the wall and half along it, so only the z part can
        // survive the contact.
        walker.DesiredVelocity = new Vector3(3, 0, 3);
        host.Run(2f);
        var p = walker.Transform.Position;
        // The capsule's side must stop at the face: 2.9 less the radius 0.3 gives 2.6. The upper
        // bound forbids any overlap, the lower allows a gap of 0.03.
        Assert.InRange(p.X, 2.9f - 0.3f - 0.03f, 2.9f - 0.3f);
        Assert.True(p.Z > 4.5f, $"the walker stuck on the wall instead of sliding (z = {p.Z})");
        Assert.True(walker.IsGrounded);
        Assert.InRange(p.Y, 0f, 0.03f);
    }

    /// <summary>
    /// The step height lies between 0.33, which is climbed, and 0.5, which stops the walker like a
    /// wall.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.33f, true)]
    [InlineData(0.5f, false)]
    [InlineData(1.0f, false)]
    public void Climbs_a_step_up_to_its_step_height_but_not_a_wall(float rise, bool climbs)
    {
        CharacterMotor walker = null!;
        using var host = Load(s =>
        {
            Floor(s);
            Box(s, "Step", new Vector3(0, rise / 2f, 4), new Vector3(4, rise, 4)); // front face at z = 2
            walker = Walker(s, Vector3.Zero);
        });
        walker.DesiredVelocity = new Vector3(0, 0, 2);
        // At 2 units a second this covers at most 5 units, so a walker that climbs is still on the
        // step, which runs from z = 2 to 6.
        host.Run(2.5f);
        var p = walker.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 3f, $"the walker did not get onto a {rise} m step (z = {p.Z})");
            Assert.InRange(p.Y, rise, rise + 0.03f);
        }
        else
        {
            Assert.InRange(p.Z, 1.6f, 2f - 0.3f + 0.001f);
            Assert.InRange(p.Y, 0f, 0.03f);
        }
        Assert.True(walker.IsGrounded);
    }

    [Fact]
    public void Walks_up_a_ramp_and_down_stairs_without_leaving_the_ground()
    {
        CharacterMotor walker = null!;
        var landings = new List<float>();
        using var host = Load(s =>
        {
            Floor(s);
            var ramp = Box(s, "Ramp", new Vector3(0, 0.5f, 4), new Vector3(2, 0.2f, 4.2f));
            // The negative angle about X lifts the +z end. The ramp's top runs from about y = 0.05
            // near z = 1.95 to about 1.14 near z = 6, where the landing begins.
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -15f * MathF.PI / 180f);
            Box(s, "Landing", new Vector3(0, 0.55f, 7.5f), new Vector3(2, 1.1f, 3)); // top at 1.1
            for (int i = 0; i < 6; i++)
            {
                // Tops fall by 0.18 a stair, from 0.92 down to 0.02, and the flight ends at z =
                // 10.8.
                float top = 1.1f - (i + 1) * 0.18f;
                Box(s, "Stair" + i, new Vector3(0, top / 2f, 9.15f + i * 0.3f), new Vector3(2, top, 0.3f));
            }
            walker = Walker(s, Vector3.Zero);
            walker.Landed += landings.Add;
        });
        host.Run(0.2f);
        // Drops whatever was reported while the walker settled after spawning, so the final check
        // sees only the walk.
        landings.Clear();
        walker.DesiredVelocity = new Vector3(0, 0, 1.5f);
        float highest = 0f;
        bool alwaysGrounded = true;
        for (int i = 0; i < 600; i++)
        {
            host.Step();
            highest = MathF.Max(highest, walker.Transform.Position.Y);
            // Sampled after every step, because a check at the end would miss a short hop. The
            // limit of 11 takes in the whole flight of stairs.
            if (walker.Transform.Position.Z < 11f) alwaysGrounded &= walker.IsGrounded;
        }
        Assert.True(highest > 1.0f, $"the walker did not get up the ramp (highest {highest})");
        Assert.True(walker.Transform.Position.Z > 12f, $"the walker stopped at z = {walker.Transform.Position.Z}");
        Assert.InRange(walker.Transform.Position.Y, 0f, 0.03f);
        Assert.True(alwaysGrounded, "the walker lost the ground on the ramp or the stairs");
        Assert.Empty(landings);
    }

    [Fact]
    public void Falls_under_gravity_and_reports_the_distance_it_fell_on_landing()
    {
        CharacterMotor walker = null!;
        var landings = new List<float>();
        using var host = Load(s =>
        {
            Floor(s);
            Box(s, "Ledge", new Vector3(0, 1.5f, 0), new Vector3(2, 3, 2)); // top at 3, edge at z = 1
            walker = Walker(s, new Vector3(0, 3, 0));
            walker.Landed += landings.Add;
        });
        host.Run(0.2f);
        Assert.True(walker.IsGrounded);
        walker.DesiredVelocity = new Vector3(0, 0, 2);
        // Up to 1.6 units of travel carries the capsule clear of the edge: its centre must pass 1
        // plus the radius, 1.3.
        host.Run(0.8f);
        walker.DesiredVelocity = Vector3.Zero;
        host.Run(1.5f);
        Assert.True(walker.IsGrounded, "the walker did not land");
        Assert.InRange(walker.Transform.Position.Y, 0f, 0.03f);
        // The list is not cleared after settling, so this also requires that standing on the ledge
        // at the start reports no landing.
        Assert.Single(landings);
        Assert.InRange(landings[0], 2.9f, 3.05f);
        Assert.Equal(landings[0], walker.LastFallDistance);
    }

    [Fact]
    public void A_jump_lands_where_it_left_with_the_height_it_reached()
    {
        CharacterMotor walker = null!;
        using var host = Load(s =>
        {
            Floor(s);
            walker = Walker(s, Vector3.Zero);
        });
        host.Run(0.2f);
        Assert.True(walker.Jump(5f));
        // No step runs between the two calls, so the first jump must itself rule out the second.
        Assert.False(walker.Jump(5f), "a second jump in the air was allowed");
        host.Run(2f);
        Assert.True(walker.IsGrounded);
        // The fall is measured from the top of the jump, not from the take-off height, which would
        // give about zero here.
        Assert.InRange(walker.LastFallDistance, 1.1f, 1.35f); // v²/2g = 1.27
    }

    [Fact]
    public void Crouches_under_a_low_ceiling_and_cannot_stand_up_until_clear_of_it()
    {
        CharacterMotor walker = null!;
        using var host = Load(s =>
        {
            Floor(s);
            Box(s, "Table", new Vector3(0, 1.4f, 3), new Vector3(2, 0.2f, 2)); // underside at 1.3, from z = 2 to 4
            walker = Walker(s, Vector3.Zero);
        });
        host.Run(0.1f);
        walker.DesiredVelocity = new Vector3(0, 0, 2);
        host.Run(1f);
        Assert.InRange(walker.Transform.Position.Z, 1.5f, 1.75f); // blocked by the table top while standing
        Assert.True(walker.SetStance(Stance.Crouching));
        Assert.Equal(1.1f, walker.Capsule!.Height, 3);
        // Crouched at 1.1 the walker fits below 1.3. At most 1 unit from about z = 1.7 leaves it
        // under the table, short of the far edge at 4.
        host.Run(0.5f);
        walker.DesiredVelocity = Vector3.Zero;
        host.Run(0.1f);
        Assert.InRange(walker.Transform.Position.Z, 2.2f, 3.8f);
        // A refused change returns false and must leave the stance as it was, which the next line
        // checks.
        Assert.False(walker.SetStance(Stance.Standing), "the walker stood up under the table");
        Assert.Equal(Stance.Crouching, walker.Stance);
        walker.DesiredVelocity = new Vector3(0, 0, 2);
        // Up to 3 more units brings the whole capsule past z = 4, where nothing is overhead.
        host.Run(1.5f);
        Assert.True(walker.SetStance(Stance.Standing), "the walker could not stand up in the open");
        Assert.Equal(1.8f, walker.Height, 3);
    }

    [Fact]
    public void Ignored_colliders_do_not_block_the_walker()
    {
        CharacterMotor walker = null!;
        BoxCollider wall = null!;
        using var host = Load(s =>
        {
            Floor(s);
            wall = Box(s, "Wall", new Vector3(0, 1.5f, 3), new Vector3(4, 3, 0.2f));
            walker = Walker(s, Vector3.Zero);
        });
        host.Run(0.1f);
        // The pair is named by collider, so this needs the walker's capsule to exist already.
        host.Engine.Physics.IgnoreCollision(wall, walker.Capsule!);
        walker.DesiredVelocity = new Vector3(0, 0, 3);
        host.Run(2f);
        // The walker heads straight along z and the wall reaches 2 units to either side, so
        // passing z = 5 means going through it.
        Assert.True(walker.Transform.Position.Z > 5f, $"the ignored wall blocked the walker at z = {walker.Transform.Position.Z}");
    }

    [Fact]
    public void A_walker_built_in_a_running_scene_takes_the_capsule_added_after_it_or_makes_one()
    {
        using var host = Load(s => Floor(s));
        var built = host.Engine.CreateObject("Built");
        var motor = built.AddComponent<CharacterMotor>();
        // Added after the motor on purpose: a motor that made its own capsule as soon as it was
        // added would leave this object with two.
        var capsule = built.AddComponent<CapsuleCollider>();
        var bare = host.Engine.CreateObject("Bare").AddComponent<CharacterMotor>();
        host.Run(0.1f);
        Assert.Same(capsule, motor.Capsule);
        Assert.Single(built.GetComponents<CapsuleCollider>());
        Assert.Equal(1.8f, capsule.Height);
        // A centre at half the height puts the capsule's base at the object's origin, so the
        // object's position is where the feet are.
        Assert.Equal(new Vector3(0, 0.9f, 0), capsule.Center);
        Assert.NotNull(bare.Capsule);
        Assert.Single(bare.SceneObject.GetComponents<CapsuleCollider>());
    }
}
