/*
 * Checks that broken scene content is reported with the place of the fault and a plain message.
 * The theory takes its cases by name from one static table, writes each case's files to a
 * temporary content folder, prepares the scene "Bad" and compares the fields of the
 * ContentException it gets. The other two tests use well-formed YAML that names an asset which
 * doesn't exist, a fault that shows only when a headless engine host builds the scene. One of them
 * collects the failures from the engine's LoadFailed event, the other catches the exception that
 * the host's load throws.
 */
using Dravenhollow.Content.Tests.Fixtures;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Rendering;

namespace Dravenhollow.Content.Tests;

/// <summary>
/// The tests share only static data that they read and never change. Each makes its own content
/// folder, and its own host where it needs one, so a case can be added or altered without affecting
/// the others.
/// </summary>
public sealed class ContentErrorTests
{
    /// <summary>A broken content folder and the fault it must be reported as.</summary>
    public sealed record Case(string Scene, string File, int Line, string Message, params (string Path, string Text)[] Others)
    {
        /// <summary>
        /// One-based column of the fault. It stays 0 in cases that don't set it, and the test then
        /// skips the column check, so 0 can't be used as an expected value.
        /// </summary>
        public int Column { get; init; }
    }

    private const string DoorTemplates = """
        templates:
          Door:
            children:
              - name: Hinge
                children:
                  - name: Panel
        """;

    /// <summary>
    /// Keyed by the name shown for the test. The entries are set through the indexer, so a repeated
    /// name silently replaces the earlier case instead of failing. Raw strings drop the indentation
    /// of their closing quotes, and lines and columns count from what is left: in "      Camera: {
    /// FeildOfView: 60 }" six spaces and "Camera: { " take 16 characters, so the field is at column
    /// 17. Adding or removing a line in a scene text means changing the expected line too.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["unknown component type"] = new("""
            objects:
              - name: Cam
                components:
                  Camrea: { FieldOfView: 60 }
            """, "scenes/Bad.yaml", 4, "there is no component type 'Camrea' (did you mean 'Camera'?)") { Column = 7 },
        ["unknown field"] = new("""
            objects:
              - name: Cam
                components:
                  Camera: { FeildOfView: 60 }
            """, "scenes/Bad.yaml", 4, "Camera has no field 'FeildOfView' (did you mean 'FieldOfView'?)") { Column = 17 },
        ["property without a public setter"] = new("""
            objects:
              - name: P
                components: { Probe: { ReadOnlyCounter: 3 } }
            """, "scenes/Bad.yaml", 3, "Probe has no field 'ReadOnlyCounter'"),
        ["text for a number"] = new("""
            objects:
              - name: Cam
                components:
                  Camera: { FieldOfView: wide }
            """, "scenes/Bad.yaml", 4, "FieldOfView: expected a number, not 'wide'") { Column = 30 },
        ["fraction for a whole number"] = new("""
            objects:
              - name: P
                components:
                  Probe:
                    count: 1.5
            """, "scenes/Bad.yaml", 5, "count: expected a whole number, not '1.5'"),
        ["word for a flag"] = new("""
            objects:
              - name: P
                active: maybe
            """, "scenes/Bad.yaml", 3, "active: expected true or false, not 'maybe'"),
        ["unknown enum name"] = new("""
            objects:
              - name: P
                components: { Probe: { mood: Angry } }
            """, "scenes/Bad.yaml", 3, "mood: expected one of Calm, Alert, Hunting, not 'Angry'"),
        ["short vector"] = new("""
            objects:
              - name: P
                position: [1, 2]
            """, "scenes/Bad.yaml", 3, "position: expected [x, y, z], not a list"),
        ["bad colour"] = new("""
            objects:
              - name: P
                components: { Probe: { tint: "#GG0000" } }
            """, "scenes/Bad.yaml", 3, "tint: expected a colour"),
        ["number for a list"] = new("""
            objects:
              - name: P
                components: { Probe: { numbers: 3 } }
            """, "scenes/Bad.yaml", 3, "numbers: expected a list, not '3'"),
        ["bad list element"] = new("""
            objects:
              - name: P
                components:
                  Probe:
                    numbers:
                      - 1
                      - x
            """, "scenes/Bad.yaml", 7, "numbers[1]: expected a whole number, not 'x'"),
        ["dangling reference"] = new("""
            objects:
              - name: P
                components: { Probe: { target: Nowhere/Child } }
            """, "scenes/Bad.yaml", 3, "no object at path 'Nowhere/Child'"),
        ["relative path above the top"] = new("""
            objects:
              - name: P
                components: { Probe: { target: ../../X } }
            """, "scenes/Bad.yaml", 3, "'../../X' climbs above the top of the scene"),
        ["reference to a missing component"] = new("""
            objects:
              - name: P
                components: { Probe: { cam: Other } }
              - name: Other
            """, "scenes/Bad.yaml", 3, "Other has no Camera component"),
        ["template path outside a template"] = new("""
            objects:
              - name: P
                components: { Probe: { target: "~/X" } }
            """, "scenes/Bad.yaml", 3, "'~/' paths start at the top of a template"),
        ["unknown object key"] = new("""
            objects:
              - name: P
                positon: [0, 0, 0]
            """, "scenes/Bad.yaml", 3, "unknown object key 'positon' (did you mean 'position'?)"),
        ["unknown layer name"] = new("""
            objects:
              - name: P
                layer: Ghosts
            """, "scenes/Bad.yaml", 3, "there is no layer named 'Ghosts'"),
        ["object without a name"] = new("""
            objects:
              - tag: x
            """, "scenes/Bad.yaml", 2, "an object needs a name"),
        ["slash in a name"] = new("""
            objects:
              - name: a/b
            """, "scenes/Bad.yaml", 2, "the name 'a/b' cannot hold '/'"),
        ["key written twice"] = new("""
            objects:
              - name: A
                name: B
            """, "scenes/Bad.yaml", 3, "'name' is written twice"),
        ["bad indentation"] = new("""
            objects:
              - name: A
               tag: x
            """, "scenes/Bad.yaml", 3, "did not find expected"),
        ["unclosed bracket"] = new("""
            objects:
              - name: A
                position: [1, 2
              - name: B
            """, "scenes/Bad.yaml", 3, "is not closed"),
        ["missing include"] = new("""
            objects:
              - include: levels/missing.yaml
            """, "scenes/Bad.yaml", 2, "no file 'levels/missing.yaml' in the content folder"),
        ["include outside the content folder"] = new("""
            objects:
              - include: ../secret.yaml
            """, "scenes/Bad.yaml", 2, "'../secret.yaml' is outside the content folder"),
        ["file that includes itself"] = new("""
            objects:
              - include: levels/loop.yaml
            """, "levels/loop.yaml", 3, "'levels/loop.yaml' includes itself",
            ("levels/loop.yaml", "objects:\n  - name: A\n  - include: levels/loop.yaml\n")),
        ["fault inside an included file"] = new("""
            objects:
              - include: levels/level0.yaml
            """, "levels/level0.yaml", 4, "there is no component type 'Ligth' (did you mean 'Light'?)",
            ("levels/level0.yaml", "objects:\n  - name: Level0\n    components:\n      Ligth: {}\n")),
        ["unknown template"] = new("""
            objects:
              - template: Dor
            """, "scenes/Bad.yaml", 2, "there is no template 'Dor' (did you mean 'Door'?)", ("templates/doors.yaml", DoorTemplates)),
        ["override of a missing part"] = new("""
            objects:
              - template: Door
                overrides:
                  Hinge/Pnael: { active: false }
            """, "scenes/Bad.yaml", 4, "the template has no object at 'Hinge/Pnael' (did you mean 'Panel'?)", ("templates/doors.yaml", DoorTemplates)),
        ["overrides without a template"] = new("""
            objects:
              - name: A
                overrides: {}
            """, "scenes/Bad.yaml", 3, "this object is not made from one"),
        ["template that contains itself"] = new("""
            objects:
              - template: A
            """, "templates/loop.yaml", 5, "template 'A' contains itself (A → B → A)",
            ("templates/loop.yaml", "templates:\n  A:\n    template: B\n  B:\n    children: [{ template: A }]\n")),
        ["fault inside a template file"] = new("""
            objects:
              - template: Lamp
            """, "templates/lamps.yaml", 5, "Light has no field 'Intensty' (did you mean 'Intensity'?)",
            ("templates/lamps.yaml", "templates:\n  Lamp:\n    components:\n      Light:\n        Intensty: 2\n")),
        ["template defined twice"] = new("""
            objects:
              - template: Door
            """, "templates/more.yaml", 2, "template 'Door' is already defined in templates/doors.yaml at line 2",
            ("templates/doors.yaml", DoorTemplates), ("templates/more.yaml", "templates:\n  Door: {}\n")),
        ["scene of the build list without a file"] = new("objects: []\n", "build.yaml", 3, "no file 'scenes/Missing.yaml' for scene 'Missing'",
            ("build.yaml", "scenes:\n  - Bad\n  - Missing\n")),
    };

    /// <summary>
    /// Hands over just the names, as plain strings that the test runner can list and show as
    /// separate tests; the test looks up the full case itself.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_broken_file_is_reported_with_its_file_line_and_a_plain_message(string name)
    {
        var c = Cases[name];
        using var content = new TempContent("scenes: [Bad]\n");
        content.Write("scenes/Bad.yaml", c.Scene);
        // Written before the library is made below, so that included files, templates and a
        // replacement build list are in place when the content is read.
        foreach (var (path, text) in c.Others) content.Write(path, text);

        // Making the library is inside the lambda too, so the fault may come from there or from
        // Prepare. Assert.Throws wants exactly ContentException; a parser or file exception that
        // got through unwrapped would fail the test.
        var e = Assert.Throws<ContentException>(() => content.Library().Prepare("Bad"));
        Assert.Equal(c.File, e.File);
        // A fragment is enough here, since several cases give only part of the reason, such as
        // "did not find expected" for bad indentation.
        Assert.Contains(c.Message, e.Reason);
        Assert.Equal(c.Line, e.Line);
        if (c.Column > 0) Assert.Equal(c.Column, e.Column);
        // The full message must lead with the place, as in "scenes/Bad.yaml:4:", while Reason
        // holds the explanation.
        Assert.StartsWith($"{c.File}:{c.Line}:", e.Message);
        // "   at " is how .NET starts each line of a stack trace, so this keeps traces out of the
        // text shown to the reader.
        Assert.DoesNotContain("   at ", e.Message);
    }

    [Fact]
    public void A_missing_asset_is_reported_when_the_scene_is_built_and_the_load_fails_without_crashing_the_frame()
    {
        using var content = new TempContent("scenes: [Start, Bad]\n");
        content.Write("scenes/Start.yaml", "objects: [{ name: Here }]\n");
        content.Write("scenes/Bad.yaml", """
            objects:
              - name: P
                components:
                  Probe: { material: wod }
            """);
        // Declared after the content folder and therefore disposed before it.
        using var host = new HeadlessHost();
        // Gives the engine a name close to "wod", from which the suggestion in the expected
        // message comes.
        host.Engine.Assets.Add(new Material { Name = "wood" });
        content.Library().RegisterScenes(host.Engine);
        host.Load("Start");
        var failures = new List<Exception>();
        // Subscribed only after "Start" has loaded, so the list holds just the failures of the two
        // loads of "Bad".
        host.Engine.Scenes.LoadFailed += (_, e) => failures.Add(e);

        host.Engine.Scenes.LoadScene("Bad");
        host.Step();
        // The same broken scene again by the asynchronous route, which must fail in the same way;
        // it gets three steps to finish.
        host.Engine.Scenes.LoadSceneAsync("Bad");
        host.Step(3);

        // One failure for each load: none lost, none raised twice, and no exception thrown out of
        // Step.
        Assert.Equal(2, failures.Count);
        foreach (var f in failures)
        {
            var e = Assert.IsType<ContentException>(f);
            Assert.Equal(("scenes/Bad.yaml", 4), (e.File, e.Line));
            Assert.Equal("there is no Material named 'wod' (did you mean 'wood'?).", e.Reason);
        }
        // A failed load must leave the running scene as it was: "Start" is still current with its
        // object, and nothing of the half-described "Bad" has been added.
        Assert.Equal("Start", host.Scene.Name);
        Assert.NotNull(host.Find("Here"));
        Assert.Null(host.Find("P"));
    }

    [Fact]
    public void A_misspelt_standard_asset_is_answered_with_the_standard_name_even_before_it_was_made()
    {
        using var content = new TempContent("scenes: [Bad]\n");
        // Only the material is misspelt; the mesh name has to resolve for the expected message to
        // be about "Brik".
        content.Write("scenes/Bad.yaml", "objects: [{ name: Wall, components: { MeshRenderer: { Mesh: Box, SharedMaterial: Brik } } }]\n");
        using var host = new HeadlessHost();
        // The test never asks for the "Brick" material itself, so the suggestion has to come from
        // what this registration makes known.
        Dravenhollow.Content.Procedural.StandardAssets.Register(host.Engine.Assets);
        content.Library().RegisterScenes(host.Engine);

        // Here the load throws to the caller, with the ContentException inside a
        // SceneLoadException, whereas the LoadFailed handler in the test above receives the
        // ContentException itself.
        var e = Assert.Throws<SceneLoadException>(() => host.Load("Bad"));
        Assert.Equal("there is no Material named 'Brik' (did you mean 'Brick'?).", Assert.IsType<ContentException>(e.InnerException).Reason);
    }
}
