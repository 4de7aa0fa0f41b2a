/*
 * Checks the player's core: using what lies ahead, taking damage, and aiming. Some tests press
 * scripted buttons and step the host so that the input is processed, while others call Use or
 * ApplyDamage directly. Damage also arrives through the lean collider, which passes it on to the
 * same hit points.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Kit.Input;
using Dravenhollow.Kit.Tests.Support;
using Dravenhollow.Kit.Weapons;

namespace Dravenhollow.Kit.Tests.Player;

public sealed class PlayerCoreTests
{
    private static FakeNpc Npc(Scene scene, Vector3 at, int faction)
    {
        // The box is centred 0.9 above the given point, so at 1.8 high its base rests on that
        // point.
        var o = KitScene.Box(scene, "NPC", at + new Vector3(0f, 0.9f, 0f), new Vector3(0.6f, 1.8f, 0.6f));
        o.Layer = 13;
        var npc = o.AddComponent<FakeNpc>();
        npc.Faction = faction;
        return npc;
    }

    /// <summary>
    /// A tap on Use gives the NPC of faction 1 one command and the NPC of faction 2 none.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void Use_commands_a_friendly_NPC_in_front_and_leaves_a_hostile_one_alone(int faction, int commands)
    {
        FakeNpc npc = null!;
        using var s = new KitScene((scene, _) => npc = Npc(scene, new Vector3(0f, 0f, 1.5f), faction), floor: true);
        s.Host.Step();

        s.Host.Script.Tap(InputNames.Use);
        s.Host.Step();

        Assert.Equal(commands, npc.Commands);
    }

    [Fact]
    public void Use_picks_up_what_it_points_at_but_not_through_a_wall()
    {
        AmmoPickup near = null!, behindWall = null!;
        using var s = new KitScene((scene, _) =>
        {
            near = KitScene.Box(scene, "Shells", new Vector3(0f, 1.6f, 1.2f), new Vector3(0.3f)).AddComponent<AmmoPickup>();
            near.WeaponNumber = 2;
            near.SceneObject.Tag = "Usable";
        }, floor: true);
        s.Host.Step();
        // Read before the pickup, so the check holds whatever ammunition the shotgun starts with.
        // Weapon number 2 on the pickup is what sends the rounds there.
        int before = s.RequirePlayer.Shotgun.Ammo;

        Assert.True(s.RequirePlayer.Core.Use());
        s.Host.Step();
        Assert.Equal(before + near.Rounds, s.RequirePlayer.Shotgun.Ammo);

        var scene = s.Host.Scene;
        KitScene.Box(scene, "Wall", new Vector3(0f, 1.5f, 0.8f), new Vector3(2f, 3f, 0.1f));
        behindWall = KitScene.Box(scene, "More shells", new Vector3(0f, 1.6f, 1.4f), new Vector3(0.3f)).AddComponent<AmmoPickup>();
        s.Host.Step(2);
        Assert.False(s.RequirePlayer.Core.Use());
        Assert.False(behindWall.Taken);
    }

    [Fact]
    public void Damage_runs_the_hit_points_down_and_kills_once()
    {
        using var s = new KitScene(floor: true);
        var core = s.RequirePlayer.Core;
        int deaths = 0;
        // Counting the event, rather than reading Dead, is what reveals a second death.
        core.Died += () => deaths++;
        var attacker = s.Host.Scene.CreateObject("Neighbour").Transform;
        (float, Transform?, bool)? last = null;
        core.Damaged += (a, t, m) => last = (a, t, m);

        core.ApplyDamage(30f, attacker, true);
        Assert.Equal(70f, core.HitPoints);
        Assert.Equal((30f, attacker, true), last);

        // 70 - 80 would be -10, but the player's hit points stop at 0. The second blow hits a dead
        // player and must not raise Died again.
        core.ApplyDamage(80f, attacker, false);
        core.ApplyDamage(80f, attacker, false);
        Assert.True(core.Dead);
        Assert.Equal(0f, core.HitPoints);
        Assert.Equal(1, deaths);

        // The lean collider is a second way in, so it too must leave a dead player's hit points at
        // 0.
        s.RequirePlayer.Lean.GetComponent<Kit.Player.LeanColliderDamage>()!.ApplyDamage(5f);
        Assert.Equal(0f, core.HitPoints);
    }

    [Fact]
    public void A_hit_on_the_lean_collider_reaches_the_player()
    {
        using var s = new KitScene(floor: true);
        // 100 - 12 = 88, so the collider passes the damage on unscaled.
        s.RequirePlayer.Lean.GetComponent<Kit.Player.LeanColliderDamage>()!.ApplyDamage(12f);
        Assert.Equal(88f, s.RequirePlayer.Core.HitPoints);
    }

    [Fact]
    public void Aiming_needs_the_aim_button_and_a_weapon_that_can_aim()
    {
        using var s = new KitScene(floor: true);
        s.Host.Step();
        var core = s.RequirePlayer.Core;
        // The button stays held through the weapon switch below, so aiming begins with the pistol
        // without a new press.
        s.Host.Script.Hold(InputNames.Aim);
        s.Host.Step();
        Assert.False(core.Aiming, "a knife cannot aim");

        s.Host.Script.Tap(InputNames.Weapon2);
        // Long enough for both the switch and the aim blend, which must have passed 0.9 by then.
        s.Host.StepSeconds(0.6f);
        Assert.True(core.Aiming, "the pistol aims");
        Assert.True(s.RequirePlayer.AimZoom.AimBlend > 0.9f);
        s.Host.Script.Release(InputNames.Aim);
        s.Host.Step();
        Assert.False(core.Aiming);
    }
}
