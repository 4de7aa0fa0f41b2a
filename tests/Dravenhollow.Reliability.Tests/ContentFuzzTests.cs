/*
 * Damages copies of the game's YAML content in a repeatable way and checks that the game either
 * refuses it properly or copes with it. Make produces the list of mutations from a fixed seed. The
 * test first loads them in parallel through the content library, sorting them into faults, proper
 * refusals and accepted ones. The accepted ones are then played in real game processes, with
 * arguments chosen by the file that was changed. Both passes add to one bag of faults, which must
 * be empty at the end.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.RegularExpressions;
using Dravenhollow.Content;

namespace Dravenhollow.Reliability.Tests;

/// <summary>
/// Seeded damage to the shipped content files: lines deleted, files cut short, values swapped for another type,
/// numbers blown up. Every mutation is either refused at load with a place to look, or the game plays it
/// without a fault; none may end in any other exception.
/// </summary>
public sealed partial class ContentFuzzTests
{
    /// <summary>
    /// The fixed seed gives the same mutations on each run over the same content, so the index in a
    /// fault message is enough to find one again.
    /// </summary>
    private const int Seed = 2026, Count = 60;

    /// <summary>
    /// The values press on number limits: 1e39 is beyond a float's range of about 3.4e38,
    /// 99999999999 beyond a 32-bit integer, and 1e-39 below the smallest normal float.
    /// </summary>
    private static readonly string[] BlownUp = ["1e39", "-1e39", ".inf", "-.inf", ".nan", "1e7", "-1e7", "99999999999", "-99999999999", "0", "-1", "1e-39"];
    private static readonly string[] Swapped = ["abc", "7", "-3.5", "true", "maybe", "[1, 2]", "{ a: 1 }", "~", "\"\"", "[]"];

    /// <summary>
    /// Matches whole numbers that stand alone. In "[6.5, 0, -7.2]" it finds all three, sign
    /// included, but nothing in "level8" or "1.2.3", because a word character or dot on either side
    /// rules a match out.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.#-])-?\d+(\.\d+)?(e[+-]?\d+)?(?![\w.])")]
    private static partial Regex Number();

    /// <summary>
    /// Matches a line with a key and a plain value, keeping indentation, key and colon in group 1.
    /// "  TotalTime: 180" matches; a value that opens with a brace or bracket does not, nor does a
    /// line with a # after the key.
    /// </summary>
    [GeneratedRegex(@"^(\s*-?\s*[A-Za-z_][\w ]*:\s+)([^\s{\[#][^#]*?)\s*$")]
    private static partial Regex ScalarEntry();

    public sealed record Mutation(int Index, string File, string Kind, string Text)
    {
        /// <summary>
        /// A record's own ToString would print Text, the whole changed file, into the fault
        /// messages.
        /// </summary>
        public override string ToString() => $"#{Index} {Kind} in {File}";
    }

    /// <summary>
    /// Random draws happen in a fixed order, so adding or removing one changes the mutations that
    /// come after it. Each pass of the loop adds exactly one entry, since the kinds that find
    /// nothing to change fall back to deleting lines.
    /// </summary>
    internal static List<Mutation> Make(string contentRoot)
    {
        var random = new Random(Seed);
        // The file system promises no order, so the paths are sorted by ordinal value. Without
        // that the same seed could pick different files on another machine.
        var files = Directory.EnumerateFiles(contentRoot, "*.yaml", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(contentRoot, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray();
        var list = new List<Mutation>();
        for (int i = 0; i < Count; i++)
        {
            string file = files[random.Next(files.Length)];
            string text = File.ReadAllText(Path.Combine(contentRoot, file));
            var lines = text.Split('\n').ToList();
            switch (i % 4)
            {
                case 0:
                {
                    int at = random.Next(lines.Count), n = random.Next(1, 4);
                    // At most the lines that are left are removed: with 10 lines, a start at index
                    // 9 and n = 3, only 1 goes.
                    lines.RemoveRange(at, Math.Min(n, lines.Count - at));
                    list.Add(new(i, file, $"{n} lines deleted at line {at + 1}", string.Join('\n', lines)));
                    break;
                }
                case 1:
                {
                    // The cut is below the text's length, so at least one character is lost, and a
                    // cut at 0 leaves an empty file.
                    int cut = random.Next(text.Length);
                    list.Add(new(i, file, $"cut at character {cut}", text[..cut]));
                    break;
                }
                case 2:
                {
                    var candidates = Enumerable.Range(0, lines.Count).Where(l => ScalarEntry().IsMatch(lines[l])).ToArray();
                    if (candidates.Length == 0) goto case 0;
                    int l = candidates[random.Next(candidates.Length)];
                    string value = Swapped[random.Next(Swapped.Length)];
                    // Group 1 is put back, so only the value changes: "  TotalTime: 180" given abc
                    // becomes "  TotalTime: abc", still at the same depth.
                    lines[l] = ScalarEntry().Replace(lines[l], m => m.Groups[1].Value + value);
                    list.Add(new(i, file, $"line {l + 1} given {value}", string.Join('\n', lines)));
                    break;
                }
                default:
                {
                    // Numbers in comments are left out, because changing one would not alter the
                    // content and the mutation would test nothing.
                    var numbers = Number().Matches(text).Where(m => !IsInComment(text, m.Index)).ToArray();
                    if (numbers.Length == 0) goto case 0;
                    var m = numbers[random.Next(numbers.Length)];
                    string value = BlownUp[random.Next(BlownUp.Length)];
                    int line = text.AsSpan(0, m.Index).Count('\n') + 1;
                    // Spliced by position, so only the chosen number changes and not others with
                    // the same digits.
                    list.Add(new(i, file, $"{m.Value} on line {line} made {value}", string.Concat(text.AsSpan(0, m.Index), value, text.AsSpan(m.Index + m.Length))));
                    break;
                }
            }
        }
        return list;
    }

    /// <summary>
    /// Finds the first # from the start of the line and asks whether it stands before the position.
    /// A double quote ahead of that # makes it count as part of a string, so in a line such as
    /// name: "a#1" the 1 is not taken for a comment.
    /// </summary>
    private static bool IsInComment(string text, int at)
    {
        int start = text.LastIndexOf('\n', Math.Max(0, at - 1)) + 1;
        // The search may run on into later lines, but a # found there lies past the position and
        // fails the test below.
        int hash = text.IndexOf('#', start);
        return hash >= 0 && hash < at && !text.AsSpan(start, hash - start).Contains('"');
    }

    [Fact]
    public async Task Every_mutation_is_refused_with_a_place_or_plays_without_a_fault()
    {
        if (OperatingSystem.IsWindows()) return;
        // Both passes add from several threads at once, hence the concurrent bags.
        var faults = new ConcurrentBag<string>();
        var accepted = new ConcurrentBag<Mutation>();
        using (var reference = new GameCopy())
        {
            var mutations = Make(reference.ContentDir);
            await Parallel.ForEachAsync(mutations, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, (m, _) =>
            {
                // Each mutation gets its own copy of the content, so parallel loads do not see one
                // another's damage.
                using var content = new ContentOnly(reference.ContentDir);
                File.WriteAllText(Path.Combine(content.Root, m.File), m.Text);
                try
                {
                    var library = ContentLibrary.Load(content.Root);
                    library.Validate();
                    library.CheckAll();
                    // Reached only when loading, validating and the full check have all passed
                    // without an exception.
                    accepted.Add(m);
                }
                catch (ContentException e)
                {
                    // A refusal is good only if it names a file and its message does not carry the
                    // text of some wrapped exception.
                    if (e.File.Length == 0 || e.Message.Contains("Exception", StringComparison.Ordinal))
                        faults.Add($"{m}: refused without a place: {e.Message}");
                }
                catch (Exception e)
                {
                    faults.Add($"{m}: {e.GetType().Name}: {e.Message}");
                }
                return ValueTask.CompletedTask;
            });
        }

        // Whatever the load accepts is played: the level a level file holds, a scene file's own scene, else the first night.
        using var gate = new SemaphoreSlim(Math.Max(2, Environment.ProcessorCount));
        await Task.WhenAll(accepted.Select(async m =>
        {
            // Waited for outside the try, so the finally gives back only a slot that was really
            // taken.
            await gate.WaitAsync();
            try
            {
                using var game = new GameCopy();
                game.Write(m.File, m.Text);
                using var data = new Folder();
                string[] args = PlayArgs(m.File);
                using var run = GameRun.Start([.. args, "--data-dir", data.Path], gameDir: game.GameDir);
                int code = await run.WaitAsync(TimeSpan.FromSeconds(120));
                // Read before the data folder is disposed at the end of this block. A run that
                // wrote no log counts as having no logged errors.
                string log = File.Exists(data.File("dravenhollow.log")) ? File.ReadAllText(data.File("dravenhollow.log")) : "";
                var errors = log.Split('\n').Where(l => l.Contains(" error: ", StringComparison.Ordinal)).Take(3).ToArray();
                // Broken content makes the game exit with 1, so that code here means the game
                // refused what the load check had accepted, which is a fault too.
                if (code is not (0 or 3 or 4) || GameRun.HasStackTrace(run.Output) || errors.Length > 0)
                    faults.Add($"{m}: accepted, then played with exit {code} ({string.Join(" ", args)}): {string.Join(" | ", errors)} {KilledAfterTheOutcomeTests.Tail(run.Errors)}");
            }
            finally { gate.Release(); }
        }));
        Assert.True(faults.IsEmpty, $"{faults.Count} of {Count} mutations went wrong ({accepted.Count} were accepted):\n{string.Join("\n", faults.Order())}");
    }

    /// <summary>
    /// For example levels/level8.yaml plays level 8, a file under training/ plays the Training
    /// scene, and levels/doors.yaml falls through to level 0. The GamePlay scene file also goes to
    /// level 0 and is not started by its scene name.
    /// </summary>
    private static string[] PlayArgs(string file)
    {
        var level = Regex.Match(file, @"^levels/level(\d)\.yaml$");
        if (level.Success) return [.. GameRun.NightArgs, "--level", level.Groups[1].Value, "--frames", "900"];
        var scene = Regex.Match(file, @"^scenes/(\w+)\.yaml$");
        string? name = scene.Success && scene.Groups[1].Value != "GamePlay" ? scene.Groups[1].Value : file.StartsWith("training/", StringComparison.Ordinal) ? "Training" : null;
        if (name is not null) return ["--headless", "--scene", name, "--frames", "120", "--fixed-dt", "0.05", "--ads", "off"];
        return [.. GameRun.NightArgs, "--level", "0", "--frames", "900"];
    }

    /// <summary>A copy of a content folder alone, for the load check.</summary>
    private sealed class ContentOnly : IDisposable
    {
        private readonly Folder _folder = new();

        public ContentOnly(string source)
        {
            Root = _folder.Path;
            foreach (var f in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            {
                string target = Path.Combine(Root, Path.GetRelativePath(source, f));
                // Files may lie in subfolders that the new root lacks, and copying into a missing
                // folder fails. Creating one that exists does nothing.
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(f, target);
            }
        }

        public string Root { get; }

        public void Dispose() => _folder.Dispose();
    }
}
