/*
 * Checks which links ApplicationServices hands to the platform's opener, how it reports refusals
 * and failures, and how a quit request stops the host. The link tests build the service directly
 * with a MemoryLog and a FakeLauncher, so no real program is started. The last test goes through a
 * whole engine instead, because quitting involves the frame loop.
 */
using Dravenhollow.Engine.App;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Hosting;

namespace Dravenhollow.Engine.Tests.App;

public sealed class ApplicationServicesTests
{
    private sealed class FakeLauncher : IProcessLauncher
    {
        public readonly List<(string Program, string[] Args)> Launched = new();
        public Exception? Fail;

        /// <summary>
        /// A set Fail is thrown before anything is recorded, so a failed launch leaves the list
        /// empty. The arguments are copied to keep the record independent of the caller's list.
        /// </summary>
        public void Launch(string program, IReadOnlyList<string> arguments)
        {
            if (Fail is not null) throw Fail;
            Launched.Add((program, arguments.ToArray()));
        }
    }

    /// <summary>
    /// Spaces, ampersands and semicolons would split or end a command in a shell, so the link must
    /// arrive unchanged as the last single argument.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/store?id=com.dravenhollow.game&x=1;rm -rf /")]
    [InlineData("http://example.org/a b")]
    public void A_web_link_goes_to_the_platform_opener_as_one_argument(string url)
    {
        var launcher = new FakeLauncher();
        var app = new ApplicationServices("id", new MemoryLog(), () => { }, launcher);
        Assert.True(app.OpenUrl(url));
        var (_, args) = Assert.Single(launcher.Launched);
        Assert.Equal(url, args[^1]);
    }

    /// <summary>
    /// The rows cover other schemes, a line break inside a web link, text that is no link and an
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("market://details?id=x")]
    [InlineData("https://example.org/\nnext")]
    [InlineData("not a link")]
    [InlineData("")]
    public void Anything_but_a_web_link_is_refused_with_a_log_line(string url)
    {
        var launcher = new FakeLauncher();
        var log = new MemoryLog();
        var app = new ApplicationServices("id", log, () => { }, launcher);
        Assert.False(app.OpenUrl(url));
        Assert.Empty(launcher.Launched);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_missing_opener_is_logged_not_thrown()
    {
        var log = new MemoryLog();
        var app = new ApplicationServices("id", log, () => { }, new FakeLauncher { Fail = new System.ComponentModel.Win32Exception("no opener") });
        Assert.False(app.OpenUrl("https://example.org"));
        Assert.True(log.Contains("no opener"));
    }

    [Fact]
    public void The_engine_reports_its_identifier_and_quits_after_the_frame_when_asked()
    {
        using var host = new HeadlessHost(new EngineOptions { AppIdentifier = "com.example.test", RethrowComponentErrors = true });
        host.AddScene("S", _ => { });
        host.Load("S");
        Assert.Equal("com.example.test", host.Engine.App.Identifier);
        // The request comes between frames, so none of the ten steps that follow may raise the
        // frame count.
        host.Engine.App.Quit();
        int before = host.FrameCount;
        host.Step(10);
        Assert.True(host.Engine.QuitRequested);
        Assert.Equal(before, host.FrameCount);
        Assert.Equal(0, host.Engine.ExitCode);
    }
}
