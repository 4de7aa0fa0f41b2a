/*
 * Plays named clips around a fixed listener and compares the caption lines that result. World
 * builds a small scene with a camera, a canvas, the caption rows and a SoundCaptions component,
 * and each test makes its own. Its Play method adds a source at a point and starts a one-shot
 * clip, and Shown then runs a frame so the captions can take the sound in. Wording depends on the
 * clip or source name, and side and floor on where the source stands relative to the listener.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Rendering;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Game.Tests.Gameplay;

/// <summary>Sounds as text: a line per captioned sound, on the side of the view it comes from, three at most, each gone after its sound.</summary>
public sealed class SoundCaptionsTests
{
    private const float Dt = 0.02f;

    private sealed class World : IDisposable
    {
        public HeadlessHost Host { get; }
        public SoundCaptions Captions { get; private set; } = null!;
        public Scene Scene { get; private set; } = null!;

        public World(ReadabilitySettings? settings = null)
        {
            Host = new HeadlessHost(new EngineOptions { RethrowComponentErrors = true, Log = new MemoryLog() }, Dt);
            // Registered before the scene is loaded, so the captions can find it when they start.
            // When no settings are passed the service is left unset, and captions still show.
            if (settings is not null) Host.Engine.SetService(settings);
            Host.AddScene("Captions", s =>
            {
                Scene = s;
                // The listener at eye height looking along +Z.
                var eye = s.CreateObject("Main Camera");
                eye.Tag = Camera.MainCameraTag;
                eye.Transform.Position = new Vector3(0f, 1.6f, 0f);
                eye.AddComponent<Camera>();
                eye.AddComponent<AudioListener>();
                var canvas = s.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                var o = s.CreateObject("Captions", canvas.Transform);
                o.AddComponent<UiRect>();
                // Builds one row per possible line, numbered from 1, with its text in a child
                // object. The "Line" prefix is also what the captions-off test searches for.
                for (int i = 1; i <= SoundCaptions.MaxLines; i++)
                {
                    var row = s.CreateObject("Line" + i, o.Transform);
                    row.AddComponent<UiRect>();
                    row.AddComponent<Image>();
                    s.CreateObject("Text", row.Transform).AddComponent<Text>();
                }
                Captions = o.AddComponent<SoundCaptions>();
                // An entry pairs a key with its caption, split at the equals sign. A plain key is
                // a clip name, while a key starting with @ names the source object and wins over
                // the clip, so DoorCreak played from "Danger" reads "floorboards creak".
                Captions.Captions = new List<string>
                {
                    "NeighbourStep1=his footsteps", "NeighbourHey=he shouts: \"Hey! You!\"", "NeighbourBlow=his bat swings",
                    "DoorCreak=a door creaks", "@Danger=floorboards creak", "ShotgunBlast=your gunshot",
                };
            });
            Host.Load("Captions");
        }

        /// <summary>A source somewhere that plays a clip of a name and a length.</summary>
        public AudioSource Play(string clip, Vector3 at, float length = 0.3f, string source = "Source", float blend = 1f)
        {
            var o = Scene.CreateObject(source);
            o.Transform.Position = at;
            var src = o.AddComponent<AudioSource>();
            src.SpatialBlend = blend;
            // The length in seconds becomes a sample count at 22050 per second, so 0.3 gives 6615
            // samples. They are all zero, because captions go by name and not by what is heard.
            src.PlayOneShot(new AudioClip(clip, new float[(int)(length * 22050)]));
            return src;
        }

        /// <summary>
        /// Reading this property moves time on by one frame, so read it once and keep the result
        /// when several checks must see the same moment. Captions.Shown gives the lines without
        /// stepping.
        /// </summary>
        public IReadOnlyList<string> Shown
        {
            get
            {
                Host.Step();
                return Captions.Shown;
            }
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The listener is at height 1.6 facing +Z. A source at 4.4 is 2.8 above and reads "upstairs";
    /// one at -1.4 is 3 below and reads "downstairs". The larger horizontal offset picks the side,
    /// so x -2 with z -4 is "behind", not "left". A sound at the listener's own position gets no
    /// side. The right arrow follows the text, the others precede it.
    /// </summary>
    [Theory]
    [InlineData("NeighbourStep1", 0f, 1.6f, 6f, "\u2191 [his footsteps, ahead]")]
    [InlineData("NeighbourStep1", -5f, 1.6f, 0.5f, "\u2190 [his footsteps, left]")]
    [InlineData("NeighbourStep1", 0f, 4.4f, -6f, "\u2193 [his footsteps, upstairs, behind]")]
    [InlineData("NeighbourHey", 5f, 1.6f, 1f, "[he shouts: \"Hey! You!\", right] \u2192")]
    [InlineData("NeighbourBlow", -2f, 1.6f, -4f, "\u2193 [his bat swings, behind]")]
    [InlineData("DoorCreak", 4f, -1.4f, 0f, "[a door creaks, downstairs, right] \u2192")]
    [InlineData("ShotgunBlast", 0f, 1.6f, 0f, "[your gunshot]")]
    public void Each_sound_kind_gets_its_line_on_the_side_it_comes_from(string clip, float x, float y, float z, string line)
    {
        using var w = new World();
        w.Play(clip, new Vector3(x, y, z));
        Assert.Equal(new[] { line }, w.Shown);
    }

    [Fact]
    public void The_creaking_boards_are_named_by_their_source_and_a_flat_sound_has_no_side()
    {
        using var w = new World();
        // At x -5 this would be captioned as coming from the left; a blend of 0 makes it flat, so
        // its position says nothing.
        w.Play("DoorCreak", new Vector3(-5f, 1.6f, 0f), source: "Danger", blend: 0f);
        Assert.Equal(new[] { "[floorboards creak]" }, w.Shown);
    }

    [Fact]
    public void At_most_three_lines_show_the_newest_and_each_goes_after_its_sound()
    {
        using var w = new World();
        w.Play("NeighbourStep1", new Vector3(0f, 1.6f, 5f));
        w.Play("NeighbourHey", new Vector3(0f, 1.6f, 5f), length: 3f);
        w.Play("DoorCreak", new Vector3(5f, 1.6f, 0f));
        w.Play("ShotgunBlast", new Vector3(0f, 1.6f, 0f));
        // This clip has no entry, so it must not use up a line. If it did, it would push out the
        // shout, which is still expected further down.
        w.Play("Unlisted", new Vector3(0f, 1.6f, 0f));
        var shown = w.Shown;
        Assert.Equal(3, shown.Count);
        Assert.DoesNotContain(shown, l => l.Contains("footsteps"));
        Assert.Contains("[your gunshot]", shown);
        // The short sounds go once their (readable) time is over; the long voice line stays for its length.
        w.Host.StepSeconds(w.Captions.MinShown + 0.1f);
        Assert.Equal(new[] { "\u2191 [he shouts: \"Hey! You!\", ahead]" }, w.Captions.Shown);
        w.Host.StepSeconds(1.5f);
        Assert.Empty(w.Shown);
    }

    [Fact]
    public void His_next_step_keeps_the_line_of_the_last()
    {
        using var w = new World();
        var src = w.Play("NeighbourStep1", new Vector3(0f, 1.6f, 5f));
        w.Host.StepSeconds(1f);
        // The clip is 2000 samples, about 0.09 seconds at 22050 per second, so a second later the
        // line is held by its minimum showing time. The expected array has one entry, so a second
        // line for the same sound would fail.
        src.PlayOneShot(new AudioClip("NeighbourStep1", new float[2000]));
        w.Host.StepSeconds(1f);
        Assert.Equal(new[] { "\u2191 [his footsteps, ahead]" }, w.Shown);
    }

    [Fact]
    public void With_captions_off_nothing_shows()
    {
        using var w = new World(new ReadabilitySettings { Captions = false });
        w.Play("NeighbourHey", new Vector3(0f, 1.6f, 5f));
        Assert.Empty(w.Shown);
        // The row objects are checked too, since an empty list alone would not show that the rows
        // are hidden.
        Assert.All(w.Scene.AllObjects().Where(o => o.Name.StartsWith("Line", StringComparison.Ordinal)), o => Assert.False(o.ActiveSelf));
    }
}
