using System.Globalization;
using Dravenhollow.Engine;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.Npc;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// The failed panel's account of the catch: what ended the night and, when he had seen the player, the
/// facts of that first sighting and the seconds from it to the end, with one line of advice drawn from them.
/// Filled from the neighbour's perception record when the panel shows.
/// </summary>
public sealed class WhyCaughtCard : GameElements
{
    [NonSerialized] private Text? _cause, _facts, _advice;

    /// <summary>The lines the card shows: what ended the night, the facts, the advice.</summary>
    public (string Cause, string Facts, string Advice) Lines { get; private set; }

    protected override void OnActivated()
    {
        _cause = Child("Cause");
        _facts = Child("Facts");
        _advice = Child("Advice");
        Fill(PerceptionRecord.Of(FindObjectOfType<Game>()) ?? FindObjectOfType<PerceptionRecord>());
    }

    private Text? Child(string name) => Transform.Find(name)?.SceneObject.GetComponent<Text>();

    /// <summary>Writes the card from a record (nothing but the plain catch without one).</summary>
    public void Fill(PerceptionRecord? record)
    {
        Lines = record is null ? ("Caught.", "", "") : Describe(record);
        if (_cause is not null) _cause.Value = Lines.Cause;
        if (_facts is not null) _facts.Value = Lines.Facts;
        if (_advice is not null) _advice.Value = Lines.Advice;
    }

    public static (string Cause, string Facts, string Advice) Describe(PerceptionRecord record)
    {
        var inv = CultureInfo.InvariantCulture;
        string cause = record.End switch
        {
            NightEnd.Blow => string.Format(inv, "Caught by his blow at {0:0.0} m.", record.EndDistance),
            NightEnd.Camera => "Caught on a security camera.",
            NightEnd.FailZone => "Caught in the floodlight.",
            _ => "Caught.",
        };
        string facts = record.FirstSight is { } s
            ? string.Format(inv, "He first saw you {0}, {1:0.0} m away, {2}, {3} and {4};  {5:0.0} s later it was over.",
                s.How switch { FirstNotice.HeardFirst => "after he heard you", FirstNotice.FromBehind => "behind him", _ => "in his view" },
                s.Distance, PerceptionRecord.Word(s.Stance), s.Lit ? "in the light" : "in the dark", s.Moving ? "moving" : "keeping still",
                record.SecondsFromFirstSight)
            : "He never saw you.";
        var npc = record.Npc;
        string advice = record.Advice(npc ? npc!.sneakRangeMod : 0.4f, npc ? npc!.attackRange : 30f);
        return (cause, facts, advice);
    }
}
