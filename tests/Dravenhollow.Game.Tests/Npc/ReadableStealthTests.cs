/*
 * Steps a small test world and checks the mark, the record and the texts made from it against the
 * neighbour's own fields. Start builds the world with NpcWorld.Create, where Add puts the record
 * on him and the mark on a canvas, then lets the spawn settle. A test then calls Shoot to be heard
 * or moves the player into view, and steps until the state it wants is reached. Start returns the
 * world undisposed, so each test holds it in a using.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Npc;

namespace Dravenhollow.Game.Tests.Npc;

/// <summary>
/// What the player is shown of the neighbour's perception: the mark over his head follows his real state
/// frame by frame, and the record the catch's log line and the failed panel's card are made from holds what
/// his perception saw at the first sighting.
/// </summary>
public sealed class ReadableStealthTests
{
    private sealed record Parts(PerceptionRecord Record, AwarenessIndicator Mark);

    /// <summary>The neighbour's record, and the mark on a canvas as the gameplay screen has it.</summary>
    private static Parts Add(NpcWorld w, Scene s)
    {
        var record = w.Npc.SceneObject.AddComponent<PerceptionRecord>();
        var canvas = s.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var root = s.CreateObject("Awareness", canvas.Transform);
        root.AddComponent<UiRect>().SetStretched(Vector2.Zero, Vector2.Zero);
        var mark = s.CreateObject("Mark", root.Transform);
        mark.AddComponent<UiRect>();
        s.CreateObject("Fill", mark.Transform).AddComponent<Image>();
        s.CreateObject("Ring", mark.Transform).AddComponent<Image>();
        s.CreateObject("Glyph", mark.Transform).AddComponent<Text>();
        // The indicator goes on last, when Mark and its three children already exist. MarkOf looks
        // Mark up by its name, so that name must stay.
        return new Parts(record, root.AddComponent<AwarenessIndicator>());
    }

    private static (NpcWorld World, Parts Parts) Start(Vector3 playerAt, Action<NpcWorld, Scene>? more = null)
    {
        Parts? parts = null;
        var w = NpcWorld.Create(playerAt: playerAt, values: npc => npc.shootRange = 2f, build: (w, s) =>
        {
            more?.Invoke(w, s);
            parts = Add(w, s);
        });
        // Past the spawn, and past the player's landing (nothing is heard within 2.5 s of it).
        w.Host.StepSeconds(2.6f);
        return (w, parts!);
    }

    /// <summary>The player fires a loud shot now.</summary>
    private static void Shoot(NpcWorld w)
    {
        // No shot is really fired: the weapon only gets a start time equal to the current world
        // time, with its silent flag cleared. The player must hold a weapon, or this throws.
        var weapon = w.Player.Inventory.CurrentWeapon!;
        weapon.SilentShots = false;
        weapon.ShotStartTime = w.Time;
    }

    private static SceneObject MarkOf(Parts p) => p.Mark.Transform.Find("Mark")!.SceneObject;

    [Fact]
    public void The_mark_follows_him_from_watch_to_a_heard_shot_the_search_the_chase_and_the_catch()
    {
        // The player stands behind him, a wall between them: unseen until he comes round it after the shot.
        var (w, p) = Start(new Vector3(0, 0, -9), (_, s) => NpcWorld.Wall(s, new Vector3(0, 1.5f, -4), new Vector3(12, 3, 0.3f)));
        using var _ = w;
        var states = new List<AwarenessState>();
        void Frame()
        {
            w.Host.Step();
            var shown = p.Mark.Shown;
            var npc = w.Npc;
            // Frame by frame the mark says what his perception holds now.
            bool sees = npc.targetVisible && w.TargetsPlayer;
            // Equality checks both directions: the chase is shown whenever he sees the player, and
            // never otherwise. A visible target that is not the player must not count.
            Assert.Equal(sees, shown.State == AwarenessState.Chasing);
            if (shown.State == AwarenessState.Searching)
            {
                Assert.False(npc.targetVisible);
                // With a timeout of 12 and the clock at 10 the ring must show 2 s, provided
                // PursuitTime is at least 2; a timeout already past gives 0, not a negative time.
                Assert.Equal(Math.Clamp(npc.timeout - w.Time, 0f, AI.PursuitTime), shown.SecondsLeft, 3);
            }
            if (shown.State == AwarenessState.Suspicious) Assert.True(npc.heardPlayer, "suspicion comes from a sound heard");
            Assert.Equal(shown.State != AwarenessState.None, MarkOf(p).ActiveSelf);
            // Only changes are stored, so a hundred equal frames leave one entry, while a state he
            // falls back to is listed again.
            if (states.Count == 0 || states[^1] != shown.State) states.Add(shown.State);
        }
        for (int i = 0; i < 50; i++) Frame();
        Assert.Equal(new[] { AwarenessState.None }, states);

        Shoot(w);
        // The condition calls Frame, so the checks go on during the whole wait. Arguments are
        // evaluated left to right, so the failure text is built after the run and shows its final
        // state.
        Assert.True(w.Host.StepUntil(() => { Frame(); return w.Log.Contains(NPCAttack.CaughtMessage); }, 1500), $"he should come for the shot and catch the player: {string.Join(",", states)} npc {w.NpcAt.Position} player {w.Body.Position} vis {w.Npc.targetVisible}");
        Assert.Equal(new[] { AwarenessState.None, AwarenessState.Suspicious, AwarenessState.Searching, AwarenessState.Chasing }, states);
        Assert.Equal(NightEnd.Blow, p.Record.End);
        Assert.Equal(FirstNotice.HeardFirst, p.Record.FirstSight!.Value.How);
    }

    [Fact]
    public void The_searching_ring_drains_and_the_suspicion_fills()
    {
        var (w, p) = Start(new Vector3(0, 0, -9), (_, s) => NpcWorld.Wall(s, new Vector3(0, 1.5f, -4), new Vector3(12, 3, 0.3f)));
        using var _ = w;
        Shoot(w);
        var seen = new List<Awareness>();
        w.Host.StepUntil(() => { seen.Add(p.Mark.Shown); return p.Mark.Shown.State == AwarenessState.Chasing; }, 1500);
        var suspicious = seen.Where(a => a.State == AwarenessState.Suspicious).Select(a => a.Fill).ToList();
        var searching = seen.Where(a => a.State == AwarenessState.Searching).Select(a => a.SecondsLeft).ToList();
        // Empty lists would count as sorted, so a minimum number of samples is required first.
        Assert.True(suspicious.Count > 5 && searching.Count > 5, $"suspicion {suspicious.Count} frames, search {searching.Count} frames");
        // A list equal to its own sorted copy never falls; repeats such as 0.2, 0.2, 0.3 pass.
        Assert.Equal(suspicious.OrderBy(f => f), suspicious);
        Assert.Equal(searching.OrderByDescending(f => f), searching);
    }

    public static TheoryData<Stance, float> Sightings => new() { { Stance.Standing, 7f }, { Stance.Crouching, 5f } };

    [Theory]
    [MemberData(nameof(Sightings))]
    public void A_catch_by_sight_tells_the_distance_and_stance_of_the_first_sighting(Stance stance, float distance)
    {
        // About 42 m from the origin: the sighting has to come from the placement below, not from
        // Start's own steps.
        var (w, p) = Start(new Vector3(-30, 0, -30));
        using var _ = w;
        w.PlacePlayer(new Vector3(0, 0, distance));
        w.Player.Walker.SetStance(stance, w.Time);
        w.Host.Step();
        // Measured one step after the placement, since the distance shrinks once he walks up to
        // the player.
        var eye = w.Npc.Perception.EyePosition;
        float expected = Vector3.Distance(eye, w.Npc.Perception.SightPoint(w.Body, 0f));
        Assert.True(w.Host.StepUntil(() => w.Log.Contains(NPCAttack.CaughtMessage), 1500), "he should see and catch the player");
        var first = p.Record.FirstSight!.Value;
        // Compared to one decimal, because the sighting need not fall on the very frame measured
        // above.
        Assert.Equal(expected, first.Distance, 1);
        Assert.Equal(stance, first.Stance);
        Assert.Equal(FirstNotice.InView, first.How);
        Assert.False(first.Moving);
        Assert.False(first.Lit, "no lamp in this world");
        Assert.InRange(p.Record.SecondsFromFirstSight, 0.3f, 10f);

        // The log line and the card say exactly what the record holds.
        var line = w.Log.Lines.Select(l => l.Message).First(l => l.Contains(NPCAttack.CaughtMessage, StringComparison.Ordinal));
        Assert.Equal($"{NPCAttack.CaughtMessage}: {p.Record.Summary()}", line);
        // Invariant formatting keeps the decimal point: 7.04 must read 7.0 m, also on a machine
        // whose culture writes a comma.
        Assert.Contains(FormattableString.Invariant($"first seen at {first.Distance:0.0} m, {PerceptionRecord.Word(stance)}, dark, still, in view"), line);
        Assert.Contains(FormattableString.Invariant($"{p.Record.SecondsFromFirstSight:0.0} s from first sight"), line);
        var card = WhyCaughtCard.Describe(p.Record);
        Assert.StartsWith("Caught by his blow at", card.Cause);
        Assert.Contains(FormattableString.Invariant($"{first.Distance:0.0} m away, {PerceptionRecord.Word(stance)}, in the dark"), card.Facts);
        Assert.Contains(FormattableString.Invariant($"{p.Record.SecondsFromFirstSight:0.0} s later"), card.Facts);
        // Describe gets only the record, yet its advice must equal the one worked out from this
        // neighbour's own sneakRangeMod and attackRange.
        Assert.Equal(p.Record.Advice(w.Npc.sneakRangeMod, w.Npc.attackRange), card.Advice);
    }

    /// <summary>
    /// At 5 m the advice is cover and no longer a lower stance, so distance counts as well as
    /// stance.
    /// </summary>
    [Theory]
    [InlineData(Stance.Standing, 20f, "Crouch: at 20.0 m")]
    [InlineData(Stance.Crouching, 10f, "Go prone: at 10.0 m")]
    [InlineData(Stance.Standing, 5f, "Put furniture or a wall")]
    public void The_advice_follows_from_the_stance_and_distance_of_the_first_sighting(Stance stance, float distance, string advice)
    {
        var (w, p) = Start(new Vector3(-30, 0, -30));
        using var _ = w;
        w.PlacePlayer(new Vector3(0, 0, distance));
        w.Player.Walker.SetStance(stance, w.Time);
        w.Host.StepUntil(() => p.Record.FirstSight is not null, 600);
        Assert.StartsWith(advice, p.Record.Advice(w.Npc.sneakRangeMod, w.Npc.attackRange));
    }

    [Fact]
    public void A_catch_after_hearing_says_he_heard_first()
    {
        var (w, p) = Start(new Vector3(0, 0, -6));
        using var _ = w;
        Assert.Null(p.Record.FirstSight);
        Shoot(w);
        Assert.True(w.Host.StepUntil(() => w.Log.Contains(NPCAttack.CaughtMessage), 1500), "he should turn to the shot and catch the player");
        var first = p.Record.FirstSight!.Value;
        Assert.Equal(FirstNotice.HeardFirst, first.How);
        var line = w.Log.Lines.Select(l => l.Message).First(l => l.Contains(NPCAttack.CaughtMessage, StringComparison.Ordinal));
        Assert.Contains("heard first", line);
        var card = WhyCaughtCard.Describe(p.Record);
        Assert.Contains("after he heard you", card.Facts);
        Assert.StartsWith("He heard you first", card.Advice);
    }

    [Fact]
    public void With_the_indicator_off_the_mark_stays_hidden()
    {
        var (w, p) = Start(new Vector3(0, 0, 5));
        using var _ = w;
        // The setting is replaced after Start, in which the mark may already have come up; the
        // step after it gives the indicator a frame to hide it.
        w.Host.Engine.SetService(new ReadabilitySettings { Indicator = false });
        w.Host.Step();
        // The assertion sits in the condition so that it runs at every check, and waiting for
        // targetVisible proves there was something to show.
        Assert.True(w.Host.StepUntil(() => { Assert.False(MarkOf(p).ActiveSelf); return w.Npc.targetVisible; }, 600));
        Assert.Equal(AwarenessState.None, p.Mark.Shown.State);
    }
}
