/*
 * Tests small screen components one at a time: the loading cover, the large-banner panels, sharing
 * and the typewriter. Each test opens the plain AdTest scene in a new FrontEndWorld, attaches the
 * component to an object of its own and steps the host by hand. Results are read from the fakes
 * and from the live objects. The game keeps static state, so the class joins the shared-state
 * collection, whose classes xUnit does not run in parallel with one another.
 */
using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Ads;
using Dravenhollow.Game.FrontEnd;
using Dravenhollow.Game.LevelTasks;
using Dravenhollow.Game.Platform;

namespace Dravenhollow.Game.Tests.FrontEnd;

/// <summary>The small pieces a designer attaches to a screen: the loading cover, banner panels, sharing and the typewriter.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class PanelsAndSharingTests
{
    /// <summary>
    /// The clone must show and time out alike whether its template was left active or switched off.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_loading_cover_stays_for_the_time_it_is_given_and_its_template_keeps_the_designed_delay(bool templateActive)
    {
        using var w = new FrontEndWorld();
        w.Open("AdTest");
        var template = new SceneObject("Cover");
        template.AddComponent<DestroyMe>().Time = 9f;
        template.SetActive(templateActive);
        var loader = w.Engine.CreateObject("Loader").AddComponent<CustomLoading>();
        loader.CustomLoadingPanel = template;

        loader.createCustomLoadingPanel(1.5f);
        // The 1.5 seconds belong to the clone; writing them to the template would change the delay
        // of later covers.
        Assert.Equal(9f, template.GetComponent<DestroyMe>()!.Time);
        var large = Assert.Single(w.Primary.Banners, b => b.Size == AdSize.MediumRectangle);
        int hides = large.Hides;
        // 1.4 seconds fall short of the 1.5 given and 1.6 lie beyond it, so the two lookups
        // enclose the moment the cover goes.
        w.Host.StepSeconds(1.4f);
        Assert.NotNull(w.Engine.Find("Loader/Cover(Clone)"));
        w.Host.StepSeconds(0.2f);
        Assert.Null(w.Engine.Find("Loader/Cover(Clone)"));
        Assert.Equal(hides + 1, large.Hides);
    }

    [Fact]
    public void Closing_either_of_two_open_banner_panels_hides_the_large_banner()
    {
        using var w = new FrontEndWorld();
        w.Open("AdTest");
        SceneObject Panel(string name)
        {
            var o = w.Engine.CreateObject(name);
            // Switched off before the component is added, so that its enabling happens when the
            // test opens the panel.
            o.SetActive(false);
            o.AddComponent<ShowingLargeBannerOnPanels>();
            return o;
        }
        var first = Panel("First");
        var second = Panel("Second");

        first.SetActive(true);
        var large = Assert.Single(w.Primary.Banners, b => b.Size == AdSize.MediumRectangle);
        second.SetActive(true);
        Assert.Single(w.Primary.Banners, b => b.Size == AdSize.MediumRectangle);
        Assert.Equal(1, large.Shows); // the loaded view is shown again, not rebuilt
        // The second panel is still open at this point, yet closing the first must hide the
        // banner, and exactly once.
        int hides = large.Hides;
        first.SetActive(false);
        Assert.Equal(hides + 1, large.Hides);
        Assert.True(w.Log.Contains("#rs On Enable") && w.Log.Contains("#rs On Disable"));
    }

    [Fact]
    public void Sharing_hands_over_the_fixed_subject_and_text_at_the_end_of_the_frame()
    {
        using var w = new FrontEndWorld();
        w.Open("AdTest");
        var share = w.Engine.CreateObject("Share").AddComponent<NativeShare>();

        share.OniOSTextSharingClick();
        share.OnAndroidTextSharingClick();
        // Nothing goes out during the clicks themselves, and after the step the two clicks have
        // led to a single share.
        Assert.Empty(w.Share.Shared);
        w.Host.Step();
        var (subject, text) = Assert.Single(w.Share.Shared);
        Assert.Equal("Dravenhollow", subject);
        Assert.Equal(StoreLinks.DefaultStore + "/store/apps/details?id=" + StoreLinks.PackageId + "&hl=en"
            + " \n  Slip past the man next door and find out what he keeps locked away in his basement!", text);

        share.RateUs();
        Assert.Equal(StoreLinks.DefaultStore + "/store/apps/details?id=" + StoreLinks.PackageId + "&hl=en", w.OpenedLinks.Single());
    }

    private sealed class TickCounter : SilentAudioBackend
    {
        /// <summary>
        /// Counts every voice started on this backend, whatever the clip, so the test compares
        /// against a count taken beforehand.
        /// </summary>
        public int Started;
        protected override void OnStarted(int voice, AudioClip clip, VoiceSettings settings) => Started++;
    }

    [Theory]
    [InlineData("", 1f)]
    [InlineData("Night", 1f)]
    [InlineData("Night", 2f)]
    public void The_typewriter_ticks_once_a_letter_and_takes_a_pause_of_slow_times_0_055_after_each(string story, float slow)
    {
        using var w = new FrontEndWorld();
        var ticks = new TickCounter();
        AudioSystem.Install(w.Engine, ticks);
        w.Open("AdTest");
        // Frames much shorter than a letter's pause, so the margins of 0.01 and 0.02 seconds below
        // span whole frames.
        w.Host.FixedDelta = 0.005f;
        var o = w.Engine.CreateObject("Story");
        o.SetActive(false);
        var text = o.AddComponent<Text>();
        text.Value = story;
        var typer = o.AddComponent<UITextTypeWriter>();
        typer.txt = text;
        typer.slow = slow;
        typer.tiktikAudioSource = o.AddComponent<AudioSource>();
        typer.tiktikClip = new AudioClip("Tick", new float[10], 1000);
        int before = ticks.Started;

        o.SetActive(true);
        float total = story.Length * slow * UITextTypeWriter.LetterPause;
        // An empty story has no last letter to cut off, and story[..^1] would throw.
        if (story.Length > 0)
        {
            // Stops just before the last letter. With a pause of 0.055, Night at slow 2 takes 0.55
            // seconds and its fifth letter is due at 0.44; at 0.43 the text reads Nigh.
            w.Host.StepSeconds(total - slow * UITextTypeWriter.LetterPause - 0.01f);
            Assert.Equal(story[..^1], text.Value);
        }
        w.Host.StepSeconds(slow * UITextTypeWriter.LetterPause + 0.02f);
        Assert.Equal((story, story.Length), (text.Value, ticks.Started - before));
    }
}
