/*
 * Checks when triggers report colliders entering and leaving, and which side hears it. Recorder
 * components append a line for each notice to one shared list, so a single comparison proves the
 * order, the number and the receiver of the notices. Fixture sets up a zone at the origin and a
 * kinematic mover parked outside it; a test moves or switches off one of them, runs the host and
 * compares the list, clearing it between phases. The last two tests build scenes of their own for
 * walkers, falling bodies, fixed scenery and ignored pairs.
 */
using System.Numerics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Physics;
using static Dravenhollow.Engine.Tests.Physics.PhysicsFixture;

namespace Dravenhollow.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>Writes "object:enter:other" and "object:exit:other" lines.</summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Must be assigned straight after AddComponent, before any contact, since the callbacks
        /// add to it without a null check.
        /// </summary>
        public List<string> Lines = null!;
        protected internal override void OnTriggerEntered(Collider other) => Lines.Add($"{Name}:enter:{other.Name}");
        protected internal override void OnTriggerExited(Collider other) => Lines.Add($"{Name}:exit:{other.Name}");
    }

    /// <summary>
    /// The ways a contact can end. The first five act on the mover and the last two on the zone,
    /// which decides who can still hear the exit.
    /// </summary>
    public enum Leaving { MovedOut, MovedFarInOneStep, ColliderSwitchedOff, ObjectHidden, ObjectDestroyed, TriggerSwitchedOff, TriggerHidden }

    private sealed class Fixture : IDisposable
    {
        public readonly List<string> Lines = new();
        public readonly HeadlessHost Host;
        public SceneObject Zone = null!, Mover = null!;

        public Fixture(bool kinematicBody = true)
        {
            Host = Load(s =>
            {
                // The zone reaches from -1 to 1 on each axis, and the mover's half size is 0.25,
                // so at x -5 the two start well apart.
                Zone = Trigger(s, "Zone", Vector3.Zero, new Vector3(2, 2, 2)).SceneObject;
                Mover = Box(s, "Mover", new Vector3(-5, 0, 0), new Vector3(0.5f, 0.5f, 0.5f)).SceneObject;
                // Kinematic keeps gravity from moving it, so it changes place only when a test
                // sets its position. The body matters too, as colliders without one are not
                // reported when they overlap a zone.
                if (kinematicBody) Mover.AddComponent<Rigidbody>().IsKinematic = true;
                Zone.AddComponent<Recorder>().Lines = Lines;
                Mover.AddComponent<Recorder>().Lines = Lines;
            });
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Entering_tells_both_sides_once_and_nothing_repeats_while_inside()
    {
        using var f = new Fixture();
        f.Host.Run(0.1f);
        Assert.Empty(f.Lines);
        // Here the mover spans x -1.15 to -0.65 and so straddles the zone's face at -1: partial
        // overlap is enough to enter.
        f.Mover.Transform.Position = new Vector3(-0.9f, 0, 0);
        f.Host.Run(0.05f);
        Assert.Equal(new[] { "Zone:enter:Mover", "Mover:enter:Zone" }, f.Lines);
        // Still inside, but at another place. A full second of steps must add nothing to the two
        // lines already there.
        f.Mover.Transform.Position = new Vector3(0.3f, 0.2f, 0);
        f.Host.Run(1f);
        Assert.Equal(2, f.Lines.Count);
    }

    /// <summary>
    /// The flag tells whether the mover's own recorder hears the exit. It does not when its object
    /// is hidden or destroyed, but it does when only its collider is switched off.
    /// </summary>
    [Theory]
    [InlineData(Leaving.MovedOut, true)]
    [InlineData(Leaving.MovedFarInOneStep, true)]
    [InlineData(Leaving.ColliderSwitchedOff, true)]
    [InlineData(Leaving.ObjectHidden, false)]
    [InlineData(Leaving.ObjectDestroyed, false)]
    [InlineData(Leaving.TriggerSwitchedOff, true)]
    [InlineData(Leaving.TriggerHidden, true)]
    public void Every_way_of_leaving_is_told_once(Leaving how, bool moverHearsIt)
    {
        using var f = new Fixture();
        f.Mover.Transform.Position = Vector3.Zero;
        f.Host.Run(0.05f);
        Assert.Equal(2, f.Lines.Count);
        f.Lines.Clear();

        switch (how)
        {
            // At 1.4 the mover begins at x 1.15, just clear of the zone's face at 1.
            case Leaving.MovedOut: f.Mover.Transform.Position = new Vector3(1.4f, 0, 0); break;
            // A jump this long must still give an exit, although the mover is nowhere near the
            // zone in the next step.
            case Leaving.MovedFarInOneStep: f.Mover.Transform.Position = new Vector3(500, 0, 0); break;
            case Leaving.ColliderSwitchedOff: f.Mover.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Leaving.ObjectHidden: f.Mover.SetActive(false); break;
            case Leaving.ObjectDestroyed: f.Host.Engine.Destroy(f.Mover); break;
            case Leaving.TriggerSwitchedOff: f.Zone.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Leaving.TriggerHidden: f.Zone.SetActive(false); break;
        }
        f.Host.Run(0.2f);

        // A hidden zone does not hear its own exit, the same rule as for a hidden mover.
        bool zoneHearsIt = how != Leaving.TriggerHidden;
        var expected = new List<string>();
        if (zoneHearsIt) expected.Add("Zone:exit:Mover");
        if (moverHearsIt) expected.Add("Mover:exit:Zone");
        Assert.Equal(expected, f.Lines);

        // Coming back (where it can) enters again.
        if (how is Leaving.ObjectDestroyed) return;
        f.Lines.Clear();
        // All four switches are turned on whatever the case was, and the position is reset, so one
        // block undoes each way of leaving. Those that were already on must add no lines, as
        // exactly two are expected.
        f.Mover.SetActive(true);
        f.Zone.SetActive(true);
        f.Mover.GetComponent<BoxCollider>()!.Enabled = true;
        f.Zone.GetComponent<BoxCollider>()!.Enabled = true;
        f.Mover.Transform.Position = Vector3.Zero;
        f.Host.Run(0.05f);
        Assert.Equal(new[] { "Zone:enter:Mover", "Mover:enter:Zone" }, f.Lines);
    }

    [Fact]
    public void A_hidden_collider_is_told_to_the_trigger_even_while_time_stands_still()
    {
        using var f = new Fixture();
        f.Mover.Transform.Position = Vector3.Zero;
        f.Host.Run(0.05f);
        f.Lines.Clear();
        // With the scale at 0 no game time passes, so the exit has to be reported by the one frame
        // that Step runs.
        f.Host.Engine.Clock.Scale = 0f;
        f.Mover.SetActive(false);
        f.Host.Step();
        Assert.Equal(new[] { "Zone:exit:Mover" }, f.Lines);
    }

    [Fact]
    public void A_walker_and_a_falling_body_pass_through_a_zone()
    {
        var lines = new List<string>();
        using var host = Load(s =>
        {
            Floor(s);
            // The zone covers y 0 to 2 and z 2.5 to 3.5. At speed 3 the walker covers about 9
            // units in three seconds, so it goes in and out the far side, while the small crate
            // settles near y 0.2, still inside.
            var zone = Trigger(s, "Zone", new Vector3(0, 1, 3), new Vector3(2, 2, 1));
            zone.SceneObject.AddComponent<Recorder>().Lines = lines;
            var walker = Walker(s, new Vector3(0, 0, 0));
            walker.DesiredVelocity = new Vector3(0, 0, 3);
            var crate = Box(s, "Crate", new Vector3(0, 8, 3), new Vector3(0.4f, 0.4f, 0.4f));
            crate.SceneObject.AddComponent<Rigidbody>();
            crate.SceneObject.Transform.Position = new Vector3(0.5f, 8, 3);
        });
        host.Run(3f);
        Assert.Contains("Zone:enter:Walker", lines);
        Assert.Contains("Zone:exit:Walker", lines);
        Assert.Contains("Zone:enter:Crate", lines);
        Assert.Single(lines, l => l == "Zone:enter:Walker");
        Assert.DoesNotContain("Zone:exit:Crate", lines); // it came to rest on the floor inside the zone
    }

    [Fact]
    public void Fixed_scenery_and_ignored_pairs_never_enter()
    {
        var lines = new List<string>();
        using var host = Load(s =>
        {
            var zone = Trigger(s, "Zone", Vector3.Zero, new Vector3(4, 4, 4));
            zone.SceneObject.AddComponent<Recorder>().Lines = lines;
            // The wall overlaps the zone from the start but has no rigidbody, which makes it fixed
            // scenery.
            Box(s, "Wall", new Vector3(1, 0, 0), Vector3.One);
            var ghost = Box(s, "Ghost", new Vector3(-10, 0, 0), Vector3.One);
            ghost.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
            // Set while the ghost is still at x -10, outside the zone, so the pair is ignored
            // before the two first overlap.
            s.Host.Physics.IgnoreCollision(zone, ghost);
        });
        host.Require("Ghost").Transform.Position = Vector3.Zero;
        host.Run(0.5f);
        Assert.Empty(lines);
    }
}
