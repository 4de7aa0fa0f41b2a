/*
 * Loads a small content folder, written from the YAML strings below, into a headless host and
 * checks the objects, values and references that come out. The constructor writes the files, adds
 * the assets the YAML names and registers the scenes. A test then loads "Fixture", finds objects
 * by path through Obj and reads mostly their Probe components. xUnit creates a new instance of the
 * class per test, so tests share neither folder nor host. The YAML and the asserts depend on each
 * other: renaming or moving an object in one means changing the other.
 */
using System.Numerics;
using Dravenhollow.Content.Tests.Fixtures;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Engine.Rendering;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Content.Tests;

public sealed class SceneLoadingTests : IDisposable
{
    /// <summary>
    /// Here "./" starts at the object that holds the component and "~/" at the top of the template
    /// copy. In FrontDoor, "~/Hinge/Panel" therefore gives FrontDoor/Hinge/Panel, and the panel's
    /// "~/" gives the Probe on FrontDoor itself. LockedDoor builds on Door and writes only
    /// isGameOver, so its label "door" and its paths have to come from Door.
    /// </summary>
    private const string Templates = """
        templates:
          Door:
            tag: maindoor
            components:
              BoxCollider: { IsTrigger: true, Size: [1, 2, 0.2] }
              Probe: { label: door, target: "~/Hinge/Panel", anchor: ./Hinge, material: { Color: "#804020", Tiling: 2 } }
            children:
              - name: Hinge
                position: [0.5, 0, 0]
                children:
                  - name: Panel
                    components:
                      Probe: { buddy: "~/", label: panel }
          LockedDoor:
            template: Door
            components:
              Probe: { isGameOver: true }
          Bullet:
            components:
              Probe: { speed: 40, target: ./Tip }
            children:
              - name: Tip
        """;

    /// <summary>
    /// Only the top object is written as inactive. Start keeps its own flag on but is inactive in
    /// the hierarchy, which lets a test tell the two apart. The scene also refers to
    /// Levels/Level0/Start by path, so these names must stay.
    /// </summary>
    private const string Level0 = """
        objects:
          - name: Level0
            active: false
            children:
              - name: Start
                position: [1, 0, 2]
        """;

    /// <summary>
    /// A path without a prefix starts at the top of the scene. World comes first yet refers to
    /// Camera and to a place inside the included level, so references can only be resolved once the
    /// later objects exist. Child lists its components as a sequence because a mapping could not
    /// hold two AudioSource keys. BasementDoor's overrides are keyed by paths inside its own copy.
    /// </summary>
    private const string Fixture = """
        # Every kind of value, relative and template paths, an include and templates with overrides.
        objects:
          - name: World
            components:
              Probe:
                count: 3
                speed: 2.5
                isGameOver: true
                label: "hello: world"
                mood: Alert
                senses: [Sight, Hearing]
                size: [1, 2]
                offset: [1, 2, 3]
                turn: [0, 90, 0]
                tint: "#FF8000"
                tint2: [0.5, 0.25, 0, 0.5]
                optional: 4
                Time1: 7
                numbers: [1, 2, 3]
                names: [a, b]
                route:
                  - { point: [1, 0, 0], wait: 2, marker: Levels/Level0/Start }
                moreRoute: [{ wait: 1 }]
                range: { min: 1, max: 5 }
                target: Camera
                anchor: ./Child
                cam: Camera
                buddy: ./Child
                panels: [Camera, null, ./Child]
                _AudioSources: [./Child]
                clip: beep
                material: wood
                material2: { Base: wood, Tiling: 4, Colors: { _EmissionColor: "#00FF00" } }
                prefab: { template: Bullet }
                Counter: 9
            children:
              - name: Child
                position: [0, 1, 0]
                rotation: [0, 45, 0]
                scale: 2
                layer: NPC
                components:
                  - AudioSource: { Volume: 0.5 }
                  - AudioSource: { Volume: 0.25 }
                  - Probe: { target: .., anchor: ../Child }
          - name: Camera
            tag: MainCamera
            components:
              Camera: { FieldOfView: 75 }
          - name: Levels
            children:
              - include: levels/level0.yaml
          - template: Door
            name: FrontDoor
            position: [0, 0, 10]
          - template: LockedDoor
            name: BasementDoor
            tag: roomdoor1
            overrides:
              Hinge/Panel:
                active: false
                components:
                  Probe: { label: locked panel }
                  BoxCollider: { Size: [1, 1, 1] }
              Hinge:
                children:
                  - name: Keypad
        """;

    /// <summary>
    /// The build list names only Fixture; the level is reached by its include and the templates by
    /// their names.
    /// </summary>
    private readonly TempContent _content = new("scenes: [Fixture]\n");
    private readonly HeadlessHost _host = new();

    public SceneLoadingTests()
    {
        _content.Write("scenes/Fixture.yaml", Fixture).Write("levels/level0.yaml", Level0).Write("templates/doors.yaml", Templates);
        // The YAML refers to "beep" and "wood" by name, so both must be in the host's assets
        // before a test loads the scene. The tiling of 1 differs from the 4 written for material2,
        // so a change to the shared material would show.
        _host.Engine.Assets.Add(new AudioClip("beep", new float[10]));
        _host.Engine.Assets.Add(new Material { Name = "wood", Color = new Color(0.5f, 0.3f, 0.1f), Tiling = 1 });
        _content.Library().RegisterScenes(_host.Engine);
    }

    public void Dispose()
    {
        // The host goes before the folder its scenes were read from.
        _host.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Fails with the path in the message instead of a null reference further on. It also finds
    /// objects under an inactive parent, as the lookups of Levels/Level0/Start need.
    /// </summary>
    private SceneObject Obj(string path) => _host.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object '{path}' after the load");

    [Fact]
    public void Values_of_every_kind_reach_the_members_named_in_the_file()
    {
        _host.Load("Fixture");
        var p = Obj("World").GetComponent<Probe>()!;
        Assert.Equal(3, p.count);
        Assert.Equal(2.5f, p.speed);
        Assert.True(p.isGameOver);
        Assert.Equal("hello: world", p.label);
        Assert.Equal(Mood.Alert, p.mood);
        Assert.Equal(Senses.Sight | Senses.Hearing, p.senses);
        Assert.Equal(new Vector2(1, 2), p.size);
        Assert.Equal(new Vector3(1, 2, 3), p.offset);
        // A quaternion and its negative are the same rotation, so the size of the dot product is
        // compared: it is near 1 for equal rotations whichever sign the loader gives.
        Assert.True(MathF.Abs(Quaternion.Dot(Rotations.Euler(new Vector3(0, 90, 0)), p.turn)) > 0.9999f, "turn is not the Euler rotation written");
        // "#FF8000" is read as red, green and blue bytes: FF is 255, or 1, and 80 is 128, or
        // 128/255.
        Assert.Equal(new Color(1f, 128 / 255f, 0f), p.tint);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), p.tint2);
        Assert.Equal(4f, p.optional);
        Assert.Equal(7, p.Time1);
        Assert.Equal([1, 2, 3], p.numbers);
        Assert.Equal(["a", "b"], p.names);
        Assert.Equal(new Vector3(1, 0, 0), Assert.Single(p.route).point);
        Assert.Equal(2f, p.route[0].wait);
        Assert.Same(Obj("Levels/Level0/Start").Transform, p.route[0].marker);
        Assert.Equal(1f, Assert.Single(p.moreRoute).wait);
        Assert.Equal((1f, 5f), (p.range.min, p.range.max));
        Assert.Equal(9, p.Counter);

        Assert.Same(_host.Engine.Assets.Find<AudioClip>("beep"), p.clip);
        Assert.Same(_host.Engine.Assets.Find<Material>("wood"), p.material);
        // A mapping with Base makes a new material that starts from the named one. It keeps wood's
        // colour and takes its own tiling of 4 and emission colour, while wood itself must still
        // have a tiling of 1 at the end.
        Assert.NotSame(p.material, p.material2);
        Assert.Equal((4f, p.material!.Color), (p.material2!.Tiling, p.material2.Color));
        Assert.Equal(Color.Green, p.material2.GetColor(Material.EmissionColor));
        Assert.Equal(1f, p.material.Tiling);
    }

    [Fact]
    public void Objects_keep_hierarchy_transforms_tags_layers_and_active_flags()
    {
        var scene = _host.Load("Fixture");
        Assert.Equal(["World", "Camera", "Levels", "FrontDoor", "BasementDoor"], scene.RootObjects.Select(o => o.Name));
        var child = Obj("World/Child");
        Assert.Equal(new Vector3(0, 1, 0), child.Transform.LocalPosition);
        Assert.Equal(45f, child.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2), child.Transform.LocalScale);
        // The file gives the layer by name, and NPC has to come out as number 13.
        Assert.Equal(13, child.Layer);
        Assert.Equal("MainCamera", Obj("Camera").Tag);
        Assert.Equal(75f, Obj("Camera").GetComponent<Camera>()!.FieldOfView);
        // Two components of one type stay separate and keep the order of the file; a lookup by
        // type alone would merge them or lose one.
        Assert.Equal([0.5f, 0.25f], child.GetComponents<AudioSource>().Select(a => a.Volume));

        var level = Obj("Levels/Level0");
        Assert.False(level.ActiveSelf, "the included level should be hidden as saved");
        Assert.True(Obj("Levels/Level0/Start").ActiveSelf);
        Assert.False(Obj("Levels/Level0/Start").ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 0, 2), Obj("Levels/Level0/Start").Transform.Position);
    }

    [Fact]
    public void References_resolve_from_the_top_relative_to_the_holder_and_to_components()
    {
        _host.Load("Fixture");
        var world = Obj("World");
        var child = Obj("World/Child");
        var p = world.GetComponent<Probe>()!;
        // The member's type decides what a path gives: "Camera" yields the object for target but
        // the Camera component for cam, and "./Child" yields a Transform for anchor but a Probe
        // for buddy.
        Assert.Same(Obj("Camera"), p.target);
        Assert.Same(child.Transform, p.anchor);
        Assert.Same(Obj("Camera").GetComponent<Camera>(), p.cam);
        Assert.Same(child.GetComponent<Probe>(), p.buddy);
        // A null written in a list keeps its place, so the entries after it do not move up.
        Assert.Equal([Obj("Camera"), null, child], p.panels);
        // Child has two audio sources, but one path fills one entry, with the first source on the
        // object.
        Assert.Same(child.GetComponents<AudioSource>()[0], Assert.Single(p._AudioSources));

        var cp = child.GetComponent<Probe>()!;
        // ".." climbs from Child to World, and "../Child" climbs and comes back down to the holder
        // itself.
        Assert.Same(world, cp.target);
        Assert.Same(child.Transform, cp.anchor);
    }

    [Fact]
    public void Template_copies_point_inside_themselves_and_take_their_overrides()
    {
        _host.Load("Fixture");
        var front = Obj("FrontDoor");
        var basement = Obj("BasementDoor");
        Assert.Equal(("maindoor", new Vector3(0, 0, 10)), (front.Tag, front.Transform.Position));
        var fp = front.GetComponent<Probe>()!;
        Assert.Same(Obj("FrontDoor/Hinge/Panel"), fp.target);
        Assert.Same(Obj("FrontDoor/Hinge").Transform, fp.anchor);
        Assert.Same(fp, Obj("FrontDoor/Hinge/Panel").GetComponent<Probe>()!.buddy);
        Assert.True(front.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.False(fp.isGameOver);

        // The variant keeps the base template's values and paths, remapped to its own copy.
        Assert.Equal("roomdoor1", basement.Tag);
        var bp = basement.GetComponent<Probe>()!;
        Assert.True(bp.isGameOver);
        Assert.Equal("door", bp.label);
        var panel = Obj("BasementDoor/Hinge/Panel");
        Assert.Same(panel, bp.target);
        Assert.Same(bp, panel.GetComponent<Probe>()!.buddy);
        Assert.False(panel.ActiveSelf);
        // The override is merged into the panel's Probe and does not replace it: the label
        // changes, while the buddy checked above still comes from the template.
        Assert.Equal("locked panel", panel.GetComponent<Probe>()!.label);
        // Door's panel has no BoxCollider, so this one exists only because the override added it.
        Assert.Equal(Vector3.One, panel.GetComponent<BoxCollider>()!.Size);
        Assert.NotNull(Obj("BasementDoor/Hinge/Keypad"));
        // The Keypad was added to BasementDoor alone; finding it here would mean that an override
        // had changed the shared template.
        Assert.Null(Obj("FrontDoor/Hinge").Transform.Find("Keypad"));

        // A material written in a template is one material for every copy, with the values written.
        Assert.Same(fp.material, bp.material);
        // The hexadecimal pairs 80, 40 and 20 are 128, 64 and 32.
        Assert.Equal((new Color(128 / 255f, 64 / 255f, 32 / 255f), 2f), (fp.material!.Color, fp.material.Tiling));
    }

    [Fact]
    public void A_template_handed_to_a_component_is_a_copyable_object_outside_the_scene()
    {
        var scene = _host.Load("Fixture");
        var p = Obj("World").GetComponent<Probe>()!;
        var prefab = p.prefab!;
        Assert.Equal("Bullet", prefab.Name);
        // The template reaches the component as a real object with its values set, but it belongs
        // to no scene and so is missing from the scene's objects.
        Assert.Null(prefab.Scene);
        Assert.DoesNotContain(scene.AllObjects(), o => o.Name == "Bullet");
        Assert.Equal(40f, prefab.GetComponent<Probe>()!.speed);

        var copy = p.Instantiate(prefab);
        Assert.Same(scene, copy.Scene);
        // The template's "./Tip" has to point at the copy's own Tip; a reference carried over as
        // it stood would still lead to the template's.
        Assert.Same(copy.Transform.Find("Tip")!.SceneObject, copy.GetComponent<Probe>()!.target);
    }

    [Fact]
    public void Each_load_makes_its_own_arrays_and_records()
    {
        _host.Load("Fixture");
        var first = Obj("World").GetComponent<Probe>()!;
        // Changes an array element, a record in a list and a list's length. If loads shared these
        // values, the second load would show 99 or the extra "c".
        first.numbers[0] = 99;
        first.route[0].wait = 99;
        first.names.Add("c");
        // Read before the second load, because afterwards Obj finds the new scene's door. Door
        // copies share one material within a load, but the next load must make another.
        var material = Obj("FrontDoor").GetComponent<Probe>()!.material;

        _host.Load("Fixture");
        var second = Obj("World").GetComponent<Probe>()!;
        Assert.NotSame(first, second);
        Assert.Equal([1, 2, 3], second.numbers);
        Assert.Equal(2f, second.route[0].wait);
        Assert.Equal(["a", "b"], second.names);
        Assert.NotSame(material, Obj("FrontDoor").GetComponent<Probe>()!.material);
    }
}
