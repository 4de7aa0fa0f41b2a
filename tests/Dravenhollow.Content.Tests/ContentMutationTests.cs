/*
 * Proves that content faults are reported where they are, by breaking one file of a fresh copy of
 * the shipped content and loading it. A table maps each case name to its change and to the file,
 * line and word the error must carry. The theory takes a name, looks up the entry, rewrites the
 * file in its own ShippedCopy and compares the ContentException with the entry. A last test loads
 * an untouched copy, which gives the other cases their meaning.
 */
using Dravenhollow.Content.Tests.Fixtures;

namespace Dravenhollow.Content.Tests;

/// <summary>The shipped content broken one way at a time: each fault is an error that names the file and the line.</summary>
public sealed class ContentMutationTests
{
    private const string Level0 = "levels/level0.yaml";

    // A change to one shipped file; the file and the text of the line the error must point at, and a word of its message.
    public sealed record Mutation(string File, Func<ShippedCopy, string, string> Change, string ErrorFile, string? ErrorLineText, string Reason);

    /// <summary>
    /// Changes the first occurrence only and leaves later ones as they are. A missing anchor fails
    /// the test at once, because otherwise the file would stay whole and the case would test
    /// nothing.
    /// </summary>
    private static string ReplaceOnce(string text, string old, string @new)
    {
        int at = text.IndexOf(old, StringComparison.Ordinal);
        Assert.True(at >= 0, $"'{old}' is not in the file any more; the mutation needs a new anchor");
        return string.Concat(text.AsSpan(0, at), @new, text.AsSpan(at + old.Length));
    }

    private static readonly Dictionary<string, Mutation> Mutations = new()
    {
        ["an emptied level"] = new("levels/level8.yaml", (_, _) => "", "levels/level8.yaml", null, "empty"),
        ["a door table of comments only"] = new("levels/doors.yaml", (_, _) => "# nothing here yet\n", "levels/doors.yaml", null, "empty"),
        ["a file cut short in a line"] = new(Level0, (_, t) => t[..t.IndexOf("walkSpeed", StringComparison.Ordinal)], Level0, "LevelNeighbour:", "cut short"),
        ["a file cut short before its route"] = new("levels/level3.yaml", (_, t) => t[..t.IndexOf("      - name: Destinations", StringComparison.Ordinal)], "levels/level3.yaml", "Destinations: ./Destinations", "Destinations"),
        ["a tab in the indentation"] = new(Level0, (_, t) => ReplaceOnce(t, "        TotalTime: 180", "\tTotalTime: 180"), Level0, "TotalTime: 180", "tab"),
        ["an infinite time"] = new(Level0, (_, t) => ReplaceOnce(t, "TotalTime: 180", "TotalTime: .inf"), Level0, "TotalTime: .inf", "not a finite number"),
        ["a negative infinite cash"] = new(Level0, (_, t) => ReplaceOnce(t, "Cash: 50", "Cash: -.inf"), Level0, "Cash: -.inf", "not a finite number"),
        ["not a number"] = new(Level0, (_, t) => ReplaceOnce(t, "walkSpeed: 0.5", "walkSpeed: .nan"), Level0, "walkSpeed: .nan", "not a finite number"),
        ["a position past the float range"] = new(Level0, (_, t) => ReplaceOnce(t, "position: [6.5, 0, -7.2]", "position: [1e39, 0, -7.2]"), Level0, "position: [1e39", "out of range"),
        ["an absurd scale"] = new("levels/doors.yaml", (_, t) => ReplaceOnce(t, "Size: [1.6, 2.2, 2.4]", "Size: [1.6, 2.2, 3e12]"), "levels/doors.yaml", "3e12", "out of range"),
        ["a level left out of the list"] = new("scenes/GamePlay.yaml", (_, t) => ReplaceOnce(t, "              - include: levels/level8.yaml\n", ""), "scenes/GamePlay.yaml", "components: { Levels: }", "holds 9 levels"),
        ["a level too many"] = new("scenes/GamePlay.yaml", (_, t) => ReplaceOnce(t, "              - include: levels/level9.yaml\n", "              - include: levels/level9.yaml\n              - { name: Level10, components: { LevelView: { StartingPoint: House, Destinations: House, EnemyPosition: House, StartingEffects: House, EndingEffects: House, TotalTime: 5 } } }\n"), "scenes/GamePlay.yaml", "components: { Levels: }", "holds 11 levels"),
        ["a door table without the study door"] = new("levels/doors.yaml", (_, t) => ReplaceOnce(t, "DoorScript: { anim: House/Upper/Study/Door/Hinge }", "DoorScript: { anim: House/Upper/Bedroom/Door/Hinge }"), "levels/level4.yaml", "roomDoor3Permission: true", "roomdoor3"),
        ["a required field left out"] = new("levels/level2.yaml", (_, t) => ReplaceOnce(t, "        Destinations: ./Destinations\n", ""), "levels/level2.yaml", "LevelView:", "needs 'Destinations'"),
        ["a named scene left out of the build list"] = new("build.yaml", (_, t) => ReplaceOnce(t, "  - Loading\n", ""), "build.yaml", null, "'Loading'"),
        ["a reference to nothing"] = new("levels/level2.yaml", (_, t) => ReplaceOnce(t, "Destinations: ./Destinations", "Destinations: ./Destinatons"), "levels/level2.yaml", "./Destinatons", "Destinatons"),
    };

    /// <summary>
    /// Hands out the keys alone, since an entry holds a delegate and a plain string names the case
    /// in the test results.
    /// </summary>
    public static TheoryData<string> Names => new(Mutations.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_broken_shipped_file_is_an_error_at_its_file_and_line(string name)
    {
        var m = Mutations[name];
        using var copy = new ShippedCopy();
        copy.Write(m.File, m.Change(copy, copy.Read(m.File)));
        var e = Assert.Throws<ContentException>(() => copy.Load());
        Assert.True(m.ErrorFile == e.File, $"{name}: reported at {e.Message}, expected {m.ErrorFile}");
        // Counted in the copy after the write, so lines that the change removed or added are
        // already allowed for. The first line holding the text wins, so the text must not appear
        // earlier in the file.
        int line = m.ErrorLineText is null ? 1 : copy.LineOf(m.ErrorFile, m.ErrorLineText);
        Assert.True(line == e.Line, $"{name}: reported at {e.Message}, expected line {line}");
        Assert.Contains(m.Reason, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The baseline: if the untouched copy had a fault of its own, a broken copy could fail for
    /// that reason instead of its change.
    /// </summary>
    [Fact]
    public void The_shipped_content_passes_every_rule()
    {
        using var copy = new ShippedCopy();
        copy.Load();
    }
}
