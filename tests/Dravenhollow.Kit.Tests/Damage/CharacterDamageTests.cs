/*
 * Strikes a fake NPC through its CharacterDamage component and checks the hit points, the body
 * left at death and whom the NPC turns on. The fixture builds a scene with the player and one NPC,
 * and the tests set flags on the fake and then call ApplyDamage directly, so no weapon is swung.
 * The weapon in hand still matters, because the receiver's result depends on it. Effects on hit
 * points and target are read straight after the blow, while removal of the NPC is checked after a
 * further step.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Kit.Damage;
using Dravenhollow.Kit.Tests.Support;

namespace Dravenhollow.Kit.Tests.Damage;

public sealed class CharacterDamageTests
{
    /// <summary>
    /// Carried by the body template, so finding it on an object proves that the object was copied
    /// from that template.
    /// </summary>
    private sealed class BodyMarker : Component { }

    private sealed class Fixture : IDisposable
    {
        public readonly KitScene Scene;
        public FakeNpc Npc = null!;
        public CharacterDamage Receiver = null!;
        public SceneObject BodyTemplate = null!;

        public Fixture()
        {
            // The callback fills the fields declared with null!, so they can be used only after
            // the scene has been built.
            Scene = new KitScene((scene, kit) =>
            {
                var o = scene.CreateObject("Neighbour");
                o.Transform.Position = new Vector3(2f, 0f, 4f);
                o.Layer = 13;
                Npc = o.AddComponent<FakeNpc>();
                Receiver = o.AddComponent<CharacterDamage>();
                BodyTemplate = new SceneObject("Neighbour Body");
                BodyTemplate.AddComponent<BodyMarker>();
                Receiver.DeadReplacement = BodyTemplate;
            });
            // Switched off so that the walker's own updates play no part in the steps that follow.
            Scene.RequirePlayer.Walker.Enabled = false;
            Scene.Host.Step();
        }

        public Transform PlayerBody => Scene.RequirePlayer.Body.Transform;

        public void Hold(int weaponNumber)
        {
            var inventory = Scene.RequirePlayer.Inventory;
            inventory.BeginSwitch(weaponNumber);
            // The number alone is not enough: the switch must also have ended, within 60 steps,
            // before a test strikes.
            Assert.True(Scene.Host.StepUntil(() => inventory.CurrentWeaponNumber == weaponNumber && !inventory.Switching, 60), "the weapon switch did not finish");
        }

        /// <summary>
        /// The last two arguments mark the blow as the player's and as no explosion.
        /// </summary>
        public void HitByPlayer(float damage) =>
            Receiver.ApplyDamage(damage, Vector3.UnitZ, PlayerBody.Position, PlayerBody, true, false);

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// From 100 hit points, the knife from behind takes 10 × 32 = 320 and leaves -220, so the
    /// result is not clamped at zero. From the front, or with weapon 1 or 2, the plain 10 is taken
    /// and 90 remain.
    /// </summary>
    [Theory]
    [InlineData(0, true, 10f, -220f)]
    [InlineData(0, false, 10f, 90f)]
    [InlineData(1, true, 10f, 90f)]
    [InlineData(2, true, 10f, 90f)]
    public void A_blow_from_behind_with_a_melee_weapon_does_32_times_the_damage(int weaponNumber, bool behind, float damage, float hitPointsAfter)
    {
        using var f = new Fixture();
        f.Hold(weaponNumber);
        f.Npc.PlayerIsBehind = behind;

        f.HitByPlayer(damage);

        Assert.Equal(hitPointsAfter, f.Receiver.HitPoints, 3);
    }

    [Fact]
    public void A_knife_blow_from_behind_kills_and_leaves_a_body_where_the_NPC_stood()
    {
        using var f = new Fixture();
        f.Hold(0);
        f.Npc.PlayerIsBehind = true;
        // Kept from before the blow, so that the check below can ask whether this very object is
        // gone.
        var npcObject = f.Npc.SceneObject;

        f.HitByPlayer(f.Scene.RequirePlayer.Knife.Damage);
        f.Scene.Host.Step();

        Assert.True(f.Receiver.Dead, "34 × 32 should kill an NPC with 100 hit points");
        Assert.True(f.Npc.Silenced, "the voice should stop at death");
        Assert.False(npcObject, "the NPC's object should be gone");
        var body = f.Receiver.Body;
        Assert.True(body, "a body object should be left");
        Assert.NotNull(body!.GetComponent<BodyMarker>());
        Assert.Equal(new Vector3(2f, 0f, 4f), body.Transform.Position);
    }

    [Fact]
    public void The_NPC_turns_on_the_player_only_once_below_65_percent_and_notes_every_hit()
    {
        using var f = new Fixture();
        f.Hold(1);
        // Moves the clock off zero, so an attack time that was never set could not match. No step
        // runs between the hits below, so the clock stands still.
        f.Scene.Host.StepSeconds(0.5f);
        float now = f.Scene.Engine.Clock.Time;

        f.HitByPlayer(30f);
        Assert.False(f.Npc.Damaged, "at 100 of 100 hit points before the hit the NPC should not turn yet");
        Assert.Equal(now, f.Npc.AttackedTime);

        // The threshold looks at hit points before the blow. This one starts at 70 and ends at 60,
        // already under 65 percent, yet only the next blow, starting at 60, turns the NPC.
        f.HitByPlayer(10f);
        Assert.False(f.Npc.Damaged, "at 70 of 100 hit points before the hit the NPC should not turn yet");

        f.HitByPlayer(10f);
        Assert.True(f.Npc.Damaged && f.Npc.PlayerAttacked, "at 60 of 100 hit points before the hit the NPC should turn on the player");
    }

    [Fact]
    public void Turning_follows_the_attacker_when_hurt_badly()
    {
        using var f = new Fixture();
        f.Hold(1);
        f.Receiver.HitPoints = 60f;

        f.HitByPlayer(5f);

        Assert.True(f.Npc.Damaged);
        Assert.True(f.Npc.PlayerAttacked);
        Assert.Same(f.PlayerBody, f.Npc.Target);
        Assert.Null(f.Npc.TargetNpc);
        Assert.Equal(0.25f * f.Scene.RequirePlayer.Walker.CapsuleHeight, f.Npc.TargetEyeHeight, 4);
    }

    [Theory]
    [InlineData("explosion")]
    [InlineData("ignore friendly fire")]
    [InlineData("hunting")]
    [InlineData("already damaged")]
    public void Some_hits_do_not_turn_the_NPC(string why)
    {
        using var f = new Fixture();
        // At 50 of 100 a plain hit would turn the NPC, so each case leaves just its own reason for
        // not turning. The damage still lands: 50 - 5 = 45.
        f.Receiver.HitPoints = 50f;
        f.Npc.IgnoreFriendlyFire = why == "ignore friendly fire";
        f.Npc.HuntPlayer = why == "hunting";
        f.Npc.Damaged = why == "already damaged";

        f.Receiver.ApplyDamage(5f, Vector3.UnitZ, f.PlayerBody.Position, f.PlayerBody, true, why == "explosion");

        Assert.Null(f.Npc.Target);
        Assert.Equal(45f, f.Receiver.HitPoints);
    }

    [Fact]
    public void A_hit_from_an_NPC_of_another_faction_makes_that_NPC_the_target()
    {
        using var f = new Fixture();
        var rival = f.Scene.Host.Scene.CreateObject("Rival").AddComponent<FakeNpc>();
        rival.Faction = 3;
        rival.EyeHeight = 1.4f;
        f.Receiver.HitPoints = 50f;

        // The fifth argument is false, so this is not the player's blow; the target is found from
        // the attacker's transform.
        f.Receiver.ApplyDamage(5f, Vector3.UnitX, rival.Transform.Position, rival.Transform, false, false);

        Assert.Same(rival, f.Npc.TargetNpc);
        Assert.Equal(1.4f, f.Npc.TargetEyeHeight);
        Assert.False(f.Npc.PlayerAttacked);
    }

    [Fact]
    public void A_dead_character_takes_no_more_hits_and_leaves_one_body()
    {
        using var f = new Fixture();
        f.HitByPlayer(150f);
        // Arrives before any step has run, so the receiver itself must refuse it rather than rely
        // on the NPC being removed.
        f.HitByPlayer(150f);
        f.Scene.Host.Step();

        // The template carries the marker too but was made outside the scene, so it is not among
        // the root objects.
        Assert.Single(f.Scene.Host.Scene.RootObjects, o => o.GetComponent<BodyMarker>() is not null);
    }
}
