/*
 * Checks how an NPC reacts to the use action and to direct orders, by calling CommandNPC,
 * GoToPosition and ChangeFaction and stepping the world between the calls. Companion builds a
 * settled friend with known voice clips, so the clip on vocalFx tells which answer was given. The
 * spacing of the calls matters throughout: the toggle guard and the joke counter both depend on
 * the time since earlier uses.
 */
using System.Numerics;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Game.Npc;

namespace Dravenhollow.Game.Tests.Npc;

/// <summary>A friendly companion: following and staying on use, the half-second guard, the joke counter, ordered moves and a change of faction.</summary>
public sealed class OrdersTests
{
    /// <summary>
    /// Silent samples at 22050 per second: 0.5 s makes 11025 of them. The tests tell clips apart by
    /// reference, and the length decides how long one plays.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 0.5f) => new(name, new float[(int)(22050 * seconds)], 22050);

    private readonly AudioClip _follow = Clip("Follow"), _stay = Clip("Stay"), _joke = Clip("Joke", 3f);

    /// <summary>
    /// Both variants of an answer share one clip, so a test need not know which variant was picked.
    /// Without a joke, jokeFx is left as it was.
    /// </summary>
    private NpcWorld Companion(bool joke = true) => NpcWorld.Create(playerAt: new Vector3(0, 0, 8), values: ai =>
    {
        ai.factionNum = 1;
        ai.followOnUse = true;
        ai.followFx1 = ai.followFx2 = _follow;
        ai.stayFx1 = ai.stayFx2 = _stay;
        if (joke) ai.jokeFx = _joke;
    }).Settle();

    /// <summary>Uses the companion a number of times, some seconds apart.</summary>
    private static void Use(NpcWorld w, int times, float apart)
    {
        // Time also passes after the last use: two uses 0.2 s apart return 0.4 s after the first.
        for (int i = 0; i < times; i++)
        {
            w.Npc.CommandNPC();
            w.Host.StepSeconds(apart);
        }
    }

    [Fact]
    public void Each_use_toggles_following_but_two_within_half_a_second_toggle_once()
    {
        using var w = Companion(joke: false);
        Use(w, 2, 0.2f);
        Assert.True(w.Npc.followPlayer, "two uses within 0.5 s should toggle once: following");
        Assert.Same(_follow, w.Npc.vocalFx!.Clip);
        // The next use comes 0.7 s after the first one and 0.5 s after the ignored second, so the
        // guard has run out.
        w.Host.StepSeconds(0.3f);
        w.Npc.CommandNPC();
        Assert.False(w.Npc.followPlayer, "a use after the guard tells it to stay");
        Assert.Same(_stay, w.Npc.vocalFx.Clip);
        Assert.Equal(w.NpcAt.Position, w.Npc.startPosition);
    }

    [Fact]
    public void A_follower_comes_to_the_player_and_stops_near_it()
    {
        using var w = Companion(joke: false);
        w.PlacePlayer(new Vector3(0, 0, 14));
        w.Npc.CommandNPC();
        w.Host.StepSeconds(6f);
        float d = Vector3.Distance(w.NpcAt.Position, w.Body.Position);
        Assert.InRange(d, 0.5f, 2.6f);
    }

    [Fact]
    public void Thirty_four_quick_uses_tell_a_joke_and_a_pause_resets_the_count()
    {
        using var w = Companion();
        Use(w, 5, 0.1f);
        Assert.Equal(5, w.Npc.Voice.jokeCount);
        // With the 0.1 s already stepped inside Use this makes a pause of 0.6 s, and the use that
        // follows resets the count without being counted itself.
        w.Host.StepSeconds(0.5f);
        w.Npc.CommandNPC();
        Assert.Equal(0, w.Npc.Voice.jokeCount);
        w.Host.StepSeconds(0.6f);
        // Starting from a count of zero the pause before costs nothing: 33 uses count 33, and the
        // next one tells the joke and clears the counter.
        Use(w, 33, 0.1f);
        Assert.Equal(33, w.Npc.Voice.jokeCount);
        Assert.NotSame(_joke, w.Npc.vocalFx!.Clip);
        w.Npc.CommandNPC();
        Assert.Same(_joke, w.Npc.vocalFx.Clip);
        Assert.Equal(0, w.Npc.Voice.jokeCount);
        // While the joke plays, a toggle is silent.
        bool following = w.Npc.followPlayer;
        // Long enough to pass the toggle guard, yet well within the 3 s of the joke.
        w.Host.StepSeconds(0.6f);
        w.Npc.CommandNPC();
        Assert.NotEqual(following, w.Npc.followPlayer);
        Assert.Same(_joke, w.Npc.vocalFx.Clip);
    }

    [Fact]
    public void A_hostile_neighbour_ignores_the_use_action()
    {
        using var w = NpcWorld.Create(playerAt: new Vector3(0, 0, -8), values: ai => ai.followOnUse = true).Settle();
        w.Npc.CommandNPC();
        Assert.False(w.Npc.followPlayer);
    }

    [Fact]
    public void An_ordered_run_ends_in_a_watch_at_the_ordered_position()
    {
        using var w = NpcWorld.Create(playerAt: new Vector3(-30, 0, -30), values: ai => ai.factionNum = 1).Settle();
        var to = new Vector3(8, 0, 6);
        w.Npc.GoToPosition(to, runToPos: true);
        w.Host.StepSeconds(0.4f);
        Assert.Equal(w.Npc.runSpeed, w.Npc.agent!.Speed);
        w.Host.StepSeconds(4f);
        Assert.True(Vector3.Distance(w.NpcAt.Position, to) < w.Npc.pickNextDestDist, "the ordered move should reach its position");
        Assert.Equal(to, w.Npc.startPosition);
    }

    [Fact]
    public void A_change_of_faction_drops_the_target_and_ends_a_running_attack()
    {
        // The player at 9 units is far outside the shoot range of 1 when the sighting comes.
        using var w = NpcWorld.Create(playerAt: new Vector3(0, 0, 9), values: ai => ai.shootRange = 1f);
        Assert.True(w.Host.StepUntil(() => w.Npc.targetVisible, 200), "the hostile neighbour should see the player");
        w.Npc.ChangeFaction(1);
        Assert.Null(w.Npc.target);
        // A second of further watch cycles shows that a friend does not pick the player again.
        w.Host.StepSeconds(1f);
        Assert.False(w.Npc.targetVisible);
        Assert.Null(w.Npc.target);
    }
}
