using System.Numerics;
using Dravenhollow.Engine.Rendering;
using Dravenhollow.Game.Autoplay;
using Dravenhollow.Game.Npc;

namespace Dravenhollow.Game.Tests.Gameplay.Content;

/// <summary>
/// What the careful built-in player knows of the neighbour comes from the screen and the speakers: his body in
/// view, his steps within the distance they carry, and memory, never his true place while he is out of both.
/// </summary>
public sealed class NeighbourWatchTests
{
    // He is held still where a test puts him (his own walk would move him meanwhile).
    private static (ShippedLevel Level, AI Him, NeighbourWatch Watch) Standing()
    {
        var level = ShippedLevel.Playing();
        var him = level.General.Enemy.GetComponent<AI>()!;
        him.StopAllRoutines();
        him.Enabled = false;
        if (him.agent is { } agent) agent.Enabled = false;
        // Nothing on his mind, so that the mark over his head shows nothing either.
        him.target = null;
        him.targetVisible = him.heardPlayer = him.heardTarget = false;
        him.timeout = 0f;
        level.Host.Step();
        return (level, him, new NeighbourWatch(level.Board));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    // The street in front of the player's view, or behind it, at a distance, on the ground he stands on.
    private static Vector3 Around(ShippedLevel level, float ahead)
    {
        var view = Camera.Main(level.Host.Engine)!.Transform;
        var forward = Vector3.Normalize(Flat(view.Forward));
        return level.Body.Position + forward * ahead;
    }

    private static void Look(ShippedLevel level, NeighbourWatch watch, float seconds = 0.3f)
    {
        for (float t = 0f; t < seconds; t += level.Dt)
        {
            watch.Observe(level.General, playing: true);
            level.Host.Step();
        }
    }

    [Fact]
    public void He_is_known_where_he_was_seen_and_remembered_there_once_he_is_out_of_sight()
    {
        var (level, him, watch) = Standing();
        using var _ = level;
        him.Transform.Position = Around(level, 5f);
        Look(level, watch);
        var seenAt = him.Transform.Position;
        Assert.True(watch.InView, $"he stands five metres ahead on the open street, at {seenAt}");
        Assert.Equal(KnownBy.Sight, watch.How);
        Assert.True(Vector3.Distance(seenAt, watch.LastKnown) < 0.1f, $"known at {watch.LastKnown}, he stands at {seenAt}");

        // Far behind the player, where neither the eye nor the ear reaches: the last sight is all it has.
        him.Transform.Position = Around(level, -25f);
        Look(level, watch);
        Assert.False(watch.InView);
        Assert.True(Vector3.Distance(seenAt, watch.LastKnown) < 0.1f, $"it learnt where he went without seeing or hearing him: {watch.LastKnown}");
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(16f, false)]
    public void His_steps_say_where_he_is_only_within_the_distance_they_carry(float behind, bool heard)
    {
        var (level, him, watch) = Standing();
        using var _ = level;
        // Behind the player's back: out of the eye's glance, so only the ear can tell.
        him.Transform.Position = Around(level, -behind);
        Look(level, watch);
        var at = him.Transform.Position;
        Assert.False(watch.InView, "he stands behind the player's back");
        Assert.False(watch.Known, $"nothing told it where he is yet, but it knows by {watch.How} he is at {watch.LastKnown} (he is at {at}, the mark shows {watch.Mark.State})");

        him.footstepsFx!.PlayOneShot(him.footSteps[0]);
        Look(level, watch);
        Assert.Equal(heard, watch.Known);
        if (heard)
        {
            Assert.Equal(KnownBy.Hearing, watch.How);
            Assert.True(watch.HearsSteps);
            Assert.True(Vector3.Distance(at, watch.LastKnown) < 0.1f, $"heard at {watch.LastKnown}, he stands at {at}");
        }
    }
}
