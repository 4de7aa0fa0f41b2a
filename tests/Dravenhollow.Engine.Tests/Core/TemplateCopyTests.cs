/*
 * Checks how Instantiate copies a template, here an object tree built with plain constructors and
 * so outside any scene. BuildTemplate fills one Rig with many kinds of value, and the tests
 * compare the copy's fields with the template's. References to objects inside the template must
 * lead to their counterparts in the copy, references to outside objects and assets stay shared,
 * and plain data is duplicated so that writing to one side does not reach the other. The remaining
 * tests cover the lifecycle calls of the copy and copying by way of a component.
 */
using System.Numerics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Tests.Support;

namespace Dravenhollow.Engine.Tests.Core;

public sealed class TemplateCopyTests
{
    [Serializable]
    public sealed class Waypoint
    {
        public string Label = "";
        public Transform? Target;
        public float Wait;
    }

    /// <summary>
    /// A positional record has init-only properties and no parameterless constructor, so a copier
    /// cannot fill it through ordinary setters as it can Waypoint.
    /// </summary>
    [Serializable]
    public sealed record Step(string Name, Transform? Where, int Cash);

    /// <summary>
    /// A value type that holds a reference: a plain copy of the struct would leave Where pointing
    /// into the template.
    /// </summary>
    public struct Pair
    {
        public Transform? Where;
        public int Count;
    }

    private sealed class TestAsset(string name) : IAsset
    {
        public string Name { get; } = name;
    }

    private sealed class Rig : Component
    {
        public SceneObject? Self;
        public Transform? Child;
        public Rig? Sibling;
        public Marker? ChildMarker;
        public Transform? Outside;
        public TestAsset? Asset;
        public Transform[] Points = Array.Empty<Transform>();
        public List<Marker> Markers = new();
        public Waypoint Route = new();
        public Step? Current;
        public List<Step> Steps = new();
        public Pair Pair;
        public Vector3 Offset;
        public int Number;
        public string Text = "";
        public Dictionary<string, int> Cache = new();
        /// <summary>
        /// Private state has to be carried over as well; the tests see it through Secret.
        /// </summary>
        private int _secret;
        public int Secret { get => _secret; set => _secret = value; }
        /// <summary>
        /// Counts creation calls, which tells a live copy (1) from a template that has had none
        /// (0).
        /// </summary>
        public int CreatedCalls;

        protected internal override void OnCreated() => CreatedCalls++;
    }

    private sealed class Marker : Component
    {
        public int Value;
    }

    private static (SceneObject Template, Rig Rig, SceneObject Outside) BuildTemplate()
    {
        var outside = new SceneObject("Outside");
        var t = new SceneObject("Enemy") { Tag = "Flesh", Layer = 13 };
        var rig = t.AddComponent<Rig>();
        // A second component of the same type on one object, so that matching by type alone would
        // give the wrong one.
        var helper = t.AddComponent<Rig>();
        var child = new SceneObject("Eye");
        child.Transform.SetParent(t.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        var marker = child.AddComponent<Marker>();
        marker.Value = 7;
        var off = new SceneObject("Off");
        off.Transform.SetParent(t.Transform, false);
        off.SetActive(false);
        var offMarker = off.AddComponent<Marker>();
        offMarker.Enabled = false;

        rig.Self = t;
        rig.Child = child.Transform;
        rig.Sibling = helper;
        rig.ChildMarker = marker;
        rig.Outside = outside.Transform;
        rig.Asset = new TestAsset("clip");
        // One target inside the template and one outside, so the choice between redirecting and
        // keeping is made per element.
        rig.Points = new[] { child.Transform, outside.Transform };
        rig.Markers = new List<Marker> { marker, offMarker };
        rig.Route = new Waypoint { Label = "door", Target = child.Transform, Wait = 2f };
        rig.Current = new Step("first", child.Transform, 50);
        // The first entry is the same instance as Current, which lets the test check that a shared
        // instance stays shared within the copy.
        rig.Steps = new List<Step> { rig.Current, new("second", outside.Transform, 10) };
        rig.Pair = new Pair { Where = child.Transform, Count = 3 };
        rig.Offset = new Vector3(1, 2, 3);
        rig.Number = 42;
        rig.Text = "hello";
        rig.Cache["x"] = 1;
        rig.Secret = 9;
        return (t, rig, outside);
    }

    [Fact]
    public void References_inside_the_template_point_into_the_copy_and_references_outside_it_are_kept()
    {
        using var host = new HeadlessHost();
        host.AddScene("S", _ => { });
        host.Load("S");
        var (template, src, outside) = BuildTemplate();
        var copy = host.Engine.Instantiate(template, null, new Vector3(5, 0, 0), Quaternion.Identity);
        var rig = copy.GetComponent<Rig>()!;
        var eye = copy.Transform.Find("Eye")!;

        Assert.Equal("Enemy(Clone)", copy.Name);
        Assert.Equal(("Flesh", 13), (copy.Tag, copy.Layer));
        Assert.Same(copy, rig.Self);
        Assert.Same(eye, rig.Child);
        Assert.Same(copy.GetComponents<Rig>()[1], rig.Sibling);
        Assert.Same(eye.SceneObject.GetComponent<Marker>(), rig.ChildMarker);
        Assert.Equal(7, rig.ChildMarker!.Value);
        Assert.Same(outside.Transform, rig.Outside);
        Assert.Same(src.Asset, rig.Asset);
        Assert.Equal(new[] { eye, outside.Transform }, rig.Points);
        Assert.NotSame(src.Points, rig.Points);
        Assert.Same(copy.Transform.Find("Off")!.SceneObject.GetComponent<Marker>(), rig.Markers[1]);

        Assert.NotSame(src.Route, rig.Route);
        Assert.Equal(("door", 2f), (rig.Route.Label, rig.Route.Wait));
        Assert.Same(eye, rig.Route.Target);
        Assert.NotSame(src.Current, rig.Current);
        Assert.Equal(("first", 50), (rig.Current!.Name, rig.Current.Cash));
        Assert.Same(eye, rig.Current.Where);
        Assert.Same(rig.Current, rig.Steps[0]);
        Assert.Same(outside.Transform, rig.Steps[1].Where);
        Assert.Same(eye, rig.Pair.Where);
        Assert.Equal(3, rig.Pair.Count);

        Assert.Equal((new Vector3(1, 2, 3), 42, "hello", 9), (rig.Offset, rig.Number, rig.Text, rig.Secret));
        Assert.NotSame(src.Cache, rig.Cache);
        // Eye sits at local (0, 1.7, 0) under a root placed at (5, 0, 0), which gives (5, 1.7, 0).
        Assert.Equal(new Vector3(5, 1.7f, 0), eye.Position);
    }

    [Fact]
    public void The_copy_is_live_at_once_keeps_inactive_and_disabled_parts_and_leaves_the_template_alone()
    {
        var log = new CallLog();
        using var host = new HeadlessHost();
        host.AddScene("S", _ => { });
        host.Load("S");
        var (template, src, _) = BuildTemplate();
        Recorder.On(template, log, "T");
        var copy = host.Engine.Instantiate(template);
        // One pair of lines, though the template carries a recorder too: it is in no scene and
        // gets no calls. The copy's recorder writes to the same CallLog, so that reference was
        // kept and not duplicated.
        Assert.Equal(new[] { "T.created", "T.activated" }, log.Take());
        Assert.Equal(1, copy.GetComponent<Rig>()!.CreatedCalls);
        Assert.Equal(0, src.CreatedCalls);

        var off = copy.Transform.Find("Off")!.SceneObject;
        Assert.False(off.ActiveSelf);
        Assert.False(off.GetComponent<Marker>()!.Enabled);
        Assert.Null(template.Scene);
        copy.GetComponent<Rig>()!.Number = 1;
        Assert.Equal(42, src.Number);

        host.Step();
        Assert.Equal(new[] { "T.first", "T.frame", "T.late" }, log.Take());
    }

    [Fact]
    public void A_copy_made_from_a_component_returns_the_matching_component_under_a_parent()
    {
        using var host = new HeadlessHost();
        SceneObject holder = null!;
        host.AddScene("S", s => holder = s.CreateObject("Holder"));
        host.Load("S");
        var (template, _, _) = BuildTemplate();
        var marker = template.Transform.Find("Eye")!.SceneObject.GetComponent<Marker>()!;
        var rig = template.GetComponents<Rig>()[1];
        // The new Marker on Holder only provides a component to call Instantiate on. What is
        // copied is the whole object that owns rig, and the result is the component at the same
        // position, index 1, in the copy.
        var copy = host.Engine.Scenes.ActiveScene!.RootObjects[0].AddComponent<Marker>().Instantiate(rig, holder.Transform);
        Assert.Same(copy.SceneObject.GetComponents<Rig>()[1], copy);
        Assert.Same(holder.Transform, copy.Transform.Parent);
        Assert.NotSame(marker, copy.SceneObject.GetComponentInChildren<Marker>());
    }
}
