/*
 * Breaks one line in a private copy of the shipped content and checks that the fault is reported
 * with its file, line and reason. The constructor copies the content folder to a temporary one,
 * Break edits level 0 there, and Dispose deletes the copy. The same library is then registered
 * with a headless host, where loading the scene must end on the error screen with the very message
 * that was thrown.
 */
using Dravenhollow.Content;
using Dravenhollow.Content.Procedural;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Gameplay;

namespace Dravenhollow.Game.Tests.Gameplay.Content;

/// <summary>A level file with a mistake is refused with its file, line and a plain message, and the error screen shows it.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class BadContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each row, so the Guid gives each row its own folder and the
    /// shipped files stay untouched.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "dravenhollow-content-" + Guid.NewGuid().ToString("N"));

    public BadContentTests()
    {
        var shipped = ContentFolder.Find();
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(_root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed, so an IOException only
        // leaves the folder behind.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private int Break(string from, string to)
    {
        var path = Path.Combine(_root, "levels", "level0.yaml");
        var text = File.ReadAllText(path);
        int at = text.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, $"level 0 no longer holds '{from}'");
        File.WriteAllText(path, text[..at] + to + text[(at + from.Length)..]);
        return text[..at].Count(c => c == '\n') + 1;
    }

    /// <summary>
    /// Three kinds of mistake: a field that does not exist, a path to an object that does not
    /// exist, and a word where a number belongs.
    /// </summary>
    [Theory]
    [InlineData("TotalTime: 180", "TotalTme: 180", "no field 'TotalTme'")]
    [InlineData("StartingPoint: House/Anchors/CarStarts/StreetEast", "StartingPoint: House/Anchors/CarStarts/StreetEst", "StreetEst")]
    [InlineData("TotalTime: 180", "TotalTime: soon", "soon")]
    public void A_broken_level_file_is_refused_with_its_place_and_the_error_screen_shows_it(string from, string to, string says)
    {
        int line = Break(from, to);
        var library = ContentLibrary.Load(_root);
        // Load must accept the broken file, as it stands outside the Throws; the fault comes only
        // when the scene is prepared.
        var fault = Assert.Throws<ContentException>(() => library.Prepare("GamePlay"));
        Assert.Equal("levels/level0.yaml", fault.File);
        Assert.Equal(line, fault.Line);
        Assert.Contains(says, fault.Reason);

        using var host = new HeadlessHost();
        StandardAssets.Register(host.Engine.Assets);
        library.RegisterScenes(host.Engine);
        var screen = ErrorScreen.Install(host.Engine);
        host.Engine.Scenes.LoadScene("GamePlay");
        host.Step(2);
        Assert.Equal(ErrorScreen.SceneName, host.Engine.Scenes.ActiveScene!.Name);
        // Objects without a Text give null here, which does no harm to the search for the message.
        var shown = host.Engine.Scenes.ActiveScene.AllObjects().Select(o => o.GetComponent<Text>()?.Value).ToArray();
        Assert.Contains(fault.Message, shown);
        Assert.Equal(fault.Message, screen.Message);
    }
}
