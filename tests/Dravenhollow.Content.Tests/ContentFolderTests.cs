/*
 * Runs the upward search for the content folder over a throwaway directory tree, first with no
 * such folder in it, which must end in a ContentException, then with two candidates of which only
 * the farther has a build list.
 */
namespace Dravenhollow.Content.Tests;

public sealed class ContentFolderTests
{
    [Fact]
    public void The_content_folder_is_found_above_the_start_and_its_absence_is_a_plain_fault()
    {
        string top = Path.Combine(Path.GetTempPath(), "dravenhollow-find-" + Guid.NewGuid().ToString("N"));
        try
        {
            string deep = Path.Combine(top, "game", "bin", "Debug");
            Directory.CreateDirectory(deep);
            // This has to run before the folders below exist, as the same start directory succeeds
            // later.
            var e = Assert.Throws<ContentException>(() => ContentFolder.Find(deep));
            Assert.Contains("no 'content/build.yaml'", e.Message);

            // A content folder without a build list is not the one.
            Directory.CreateDirectory(Path.Combine(top, "game", "bin", "content"));
            // Lies two levels further up than the one in bin, so the search must pass the nearer
            // folder by.
            Directory.CreateDirectory(Path.Combine(top, "content"));
            File.WriteAllText(Path.Combine(top, "content", "build.yaml"), "scenes: []\n");
            Assert.Equal(Path.Combine(top, "content"), ContentFolder.Find(deep));
        }
        finally { Directory.Delete(top, recursive: true); }
    }
}
