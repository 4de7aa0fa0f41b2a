/*
 * Checks the scalar and vector helpers of GameMath and the look rotation in Rotations against
 * hand-reckoned values and limits. Most of the cases sit at the edges: angles that wrap, factors
 * outside 0 to 1, steps longer than the way left and directions with no clear up.
 */
using System.Numerics;
using Dravenhollow.Engine.Maths;

namespace Dravenhollow.Engine.Tests.Maths;

public sealed class GameMathTests
{
    /// <summary>
    /// The difference is wrapped into the range above -180 up to 180: 350 - 10 = 340 becomes -20,
    /// and 90 to -90 gives 180, not -180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(90f, -90f, 180f)]
    [InlineData(-720f, 45f, 45f)]
    public void Delta_angle_is_the_shortest_signed_turn(float from, float to, float expected) =>
        Assert.Equal(expected, GameMath.DeltaAngle(from, to), 3);

    [Theory]
    [InlineData(0f, 10f, -0.5f, 0f)]
    [InlineData(0f, 10f, 1.5f, 10f)]
    [InlineData(0f, 10f, 0.25f, 2.5f)]
    public void Interpolation_clamps_its_factor(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, GameMath.Lerp(a, b, t), 4);
        Assert.Equal(expected, GameMath.Lerp(new Vector3(a), new Vector3(b), t).X, 4);
    }

    [Fact]
    public void Move_towards_never_overshoots()
    {
        Assert.Equal(3f, GameMath.MoveTowards(0f, 10f, 3f));
        // Only 1 is left to go, less than the step of 3, so it lands on the target.
        Assert.Equal(10f, GameMath.MoveTowards(9f, 10f, 3f));
        Assert.Equal(new Vector3(0, 0, 1), GameMath.MoveTowards(Vector3.Zero, new Vector3(0, 0, 5), 1f));
    }

    [Fact]
    public void Smooth_damp_settles_on_the_target_without_passing_it()
    {
        float x = 0f, v = 0f;
        for (int i = 0; i < 300; i++)
        {
            // The speed is carried in v from call to call, so the same variable must be passed
            // each time.
            x = GameMath.SmoothDamp(x, 10f, ref v, 0.3f, 1f / 60f);
            Assert.True(x <= 10f + 1e-4f, $"passed the target at step {i}: {x}");
        }
        Assert.Equal(10f, x, 2);
        float limited = 0f, lv = 0f;
        // At 5 per second, a step of 0.1 s may cover 0.5 at most.
        limited = GameMath.SmoothDamp(limited, 100f, ref lv, 0.1f, 0.1f, maxSpeed: 5f);
        Assert.True(limited <= 0.5f + 1e-3f, $"the speed limit was not kept: {limited}");
    }

    [Fact]
    public void Look_rotation_turns_forward_onto_the_direction_and_keeps_up_near_up()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0.5f, -2));
        var q = Rotations.LookRotation(dir);
        Assert.True(Vector3.Distance(dir, Vector3.Transform(Vector3.UnitZ, q)) < 1e-4f);
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0.8f);
        // Straight down is parallel to the up axis, which leaves no sideways direction to build
        // the rotation from.
        var down = Rotations.LookRotation(-Vector3.UnitY);
        Assert.True(Vector3.Distance(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, down)) < 1e-4f, "looking straight down must still work");
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
    }
}
