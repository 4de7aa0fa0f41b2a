/*
 * Exercises rigid bodies in a headless engine: falling, forces, spin, kinematic bodies and
 * collision pairs that are switched off. Each test builds a small scene in the callback it gives
 * to Load, which also fills the captured locals, so these are usable only once Load has returned.
 * The test then advances simulated time with Run, or with one PhysicsStep of a chosen length, and
 * reads velocities and positions back from the components.
 */
using System.Numerics;
using Dravenhollow.Engine.Physics;
using static Dravenhollow.Engine.Tests.Physics.PhysicsFixture;

namespace Dravenhollow.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void A_crate_falls_onto_the_floor_and_its_child_collider_moves_with_it()
    {
        Rigidbody crate = null!;
        using var host = Load(s =>
        {
            Floor(s);
            var body = Box(s, "Crate", new Vector3(0, 5, 0), Vector3.One);
            crate = body.SceneObject.AddComponent<Rigidbody>();
            crate.Mass = 20f;
            // The handle spans y 5.5 to 6, so it stands on the crate's top face. With the crate at
            // rest around y 0.5, its top should be near 1.5, which the ray below checks.
            Box(s, "Handle", new Vector3(0, 5.75f, 0), new Vector3(0.2f, 0.5f, 0.2f), parent: body.Transform);
        });
        host.Run(0.5f);
        Assert.True(crate.Velocity.Y < -3f, $"the crate did not fall (vy = {crate.Velocity.Y})");
        host.Run(3f);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(crate.Velocity.Length() < 0.1f);
        Assert.True(host.Engine.Physics.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Handle", hit.SceneObject.Name);
        Assert.Equal(1.5f, hit.Point.Y, 1);
        // The ray hits the child's collider, yet the body reported is the one on the parent.
        Assert.Same(crate, hit.Rigidbody);
    }

    [Theory]
    [InlineData(ForceMode.Force, 10f, 0.1f)]          // F·dt/m = 10 × 0.02 / 2
    [InlineData(ForceMode.Impulse, 10f, 5f)]          // J/m
    [InlineData(ForceMode.VelocityChange, 3f, 3f)]
    [InlineData(ForceMode.Acceleration, 10f, 0.2f)]   // a·dt
    public void A_force_changes_the_velocity_by_what_its_mode_says(ForceMode mode, float amount, float expectedSpeed)
    {
        Rigidbody body = null!;
        using var host = Load(s =>
        {
            var b = Box(s, "Body", Vector3.Zero, Vector3.One);
            body = b.SceneObject.AddComponent<Rigidbody>();
            body.Mass = 2f;
            body.UseGravity = false;
        });
        host.Run(0.05f);
        body.AddForce(new Vector3(amount, 0, 0), mode);
        // The step length is given by hand because the Force and Acceleration results scale with
        // it, while Impulse and VelocityChange do not.
        host.Engine.Physics.PhysicsStep(0.02f);
        Assert.Equal(expectedSpeed, body.Velocity.X, 3);
        Assert.Equal(0f, body.Velocity.Y, 3);
    }

    [Fact]
    public void A_force_off_centre_turns_the_body_and_a_kinematic_body_ignores_forces_and_gravity()
    {
        Rigidbody free = null!, held = null!;
        using var host = Load(s =>
        {
            free = Box(s, "Free", new Vector3(-3, 0, 0), Vector3.One).SceneObject.AddComponent<Rigidbody>();
            free.UseGravity = false;
            held = Box(s, "Held", new Vector3(3, 0, 0), Vector3.One).SceneObject.AddComponent<Rigidbody>();
            held.IsKinematic = true;
        });
        // The point lies 0.5 to the side of the centre at x -3, so an impulse along Z has a lever
        // arm along X and gives spin about Y.
        free.AddForceAtPosition(new Vector3(0, 0, 50), new Vector3(-2.5f, 0, 0), ForceMode.Impulse);
        held.AddForce(new Vector3(0, 0, 50), ForceMode.Impulse);
        host.Run(0.1f);
        Assert.True(free.Velocity.Z > 1f);
        Assert.True(MathF.Abs(free.AngularVelocity.Y) > 1f, "an impulse at the side did not turn the body");
        // Exact equality covers both influences at once: neither the impulse nor gravity, which
        // was left on, may shift the body.
        Assert.Equal(new Vector3(3, 0, 0), held.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switching_collisions_off_between_two_colliders_lets_them_pass(bool ignore)
    {
        BoxCollider floor = null!, crate = null!;
        using var host = Load(s =>
        {
            floor = Floor(s);
            crate = Box(s, "Crate", new Vector3(0, 2, 0), Vector3.One);
            crate.SceneObject.AddComponent<Rigidbody>();
        });
        host.Engine.Physics.IgnoreCollision(floor, crate, ignore);
        // The pair is asked for in the opposite order, so the setting must not depend on which
        // collider comes first.
        Assert.Equal(ignore, host.Engine.Physics.GetIgnoreCollision(crate, floor));
        host.Run(2f);
        float y = crate.Transform.Position.Y;
        if (ignore) Assert.True(y < -3f, $"the crate rested at {y} on a floor it should pass through");
        else Assert.InRange(y, 0.45f, 0.52f);
    }
}
