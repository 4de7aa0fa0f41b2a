/*
 * Fires the player's weapons at a target and a wall and checks damage, ammunition, hit marks and
 * the timing of a melee blow. The fixture puts an NPC straight ahead and a wall to the right, then
 * lets the player settle on the floor. A test selects a weapon, turns if it wants the wall, fires
 * for one step and reads the results. The knife is up from the start, so its test selects nothing.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Kit.Damage;
using Dravenhollow.Kit.Input;
using Dravenhollow.Kit.Tests.Support;
using Dravenhollow.Kit.Weapons;

namespace Dravenhollow.Kit.Tests.Weapons;

public sealed class WeaponFireTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly KitScene Scene;
        /// <summary>
        /// Assigned inside the scene callback, which runs while the KitScene is being constructed,
        /// so it is set before the fixture's constructor goes on.
        /// </summary>
        public CharacterDamage Target = null!;
        public SceneObject Wall = null!;

        public Fixture(string wallTag = SceneObject.Untagged)
        {
            Scene = new KitScene((scene, _) =>
            {
                // Three metres along +Z, the way the player faces at yaw 0, so a shot without any
                // turn hits it. Its near face is at z = 2.6.
                var npc = KitScene.Box(scene, "NPC", new Vector3(0f, 1f, 3f), new Vector3(0.8f, 2f, 0.8f));
                npc.Layer = 13;
                npc.AddComponent<FakeNpc>();
                Target = npc.AddComponent<CharacterDamage>();
                Wall = KitScene.Box(scene, "Wall", new Vector3(3f, 1.5f, 0f), new Vector3(0.2f, 3f, 6f));
                Wall.Tag = wallTag;
            }, floor: true);
            Scene.Host.StepSeconds(0.5f);
        }

        public void Select(int number)
        {
            Scene.Host.Script.Tap(InputNames.WeaponAction(number)!);
            // A switch lowers one weapon and raises another over time. The second covers both, and
            // the assertion stops the test here if the weapon is not up.
            Scene.Host.StepSeconds(1f);
            Assert.Equal(number, Scene.RequirePlayer.Inventory.CurrentWeaponNumber);
        }

        public void Fire()
        {
            Scene.Host.Script.Tap(InputNames.Fire);
            // One step only, so the clock still shows the time of the shot when a test compares it
            // with the weapon's stamp.
            Scene.Host.Step();
        }

        public void Turn(float yaw)
        {
            Scene.RequirePlayer.MouseLook.HorizontalRotation = yaw;
            Scene.Host.Step();
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void A_pistol_shot_hurts_what_it_hits_stamps_the_shot_and_uses_a_round()
    {
        using var f = new Fixture();
        f.Select(1);
        var pistol = f.Scene.RequirePlayer.Pistol;
        int rounds = pistol.Ammo;
        // With no spread the shot goes straight along the view, so the hit does not depend on
        // chance.
        pistol.Spread = 0f;

        f.Fire();

        Assert.Equal(100f - pistol.Damage, f.Target.HitPoints, 3);
        Assert.Equal(f.Scene.Engine.Clock.Time, pistol.ShotStartTime);
        Assert.Equal(rounds - 1, pistol.Ammo);
        Assert.True(pistol.SilentShots);
        Assert.True(f.Scene.RequirePlayer.MouseLook.RecoilVertical > 0f, "a shot should kick the view up");
    }

    [Fact]
    public void Without_rounds_the_trigger_only_clicks()
    {
        using var f = new Fixture();
        f.Select(2);
        var shotgun = f.Scene.RequirePlayer.Shotgun;
        shotgun.Ammo = 0;
        // Kept to show that an empty weapon does not count the trigger pull as a shot: the stamp
        // must stay as it was.
        float before = shotgun.ShotStartTime;

        f.Fire();

        Assert.Equal(100f, f.Target.HitPoints);
        Assert.Equal(before, shotgun.ShotStartTime);
    }

    [Theory]
    [InlineData(SceneObject.Untagged, 1)]
    [InlineData(WeaponEffects.NoHitMarkTag, 0)]
    public void A_shot_at_a_wall_leaves_a_mark_unless_it_is_tagged_NoHitMark(string tag, int marks)
    {
        using var f = new Fixture(tag);
        f.Select(1);
        f.Scene.RequirePlayer.Pistol.Spread = 0f;
        // The wall stands at x = 3, so the view has to turn from +Z to +X to hit it and not the
        // NPC.
        f.Turn(90f);

        f.Fire();

        Assert.Equal(marks, f.Scene.RequirePlayer.Effects.ActiveMarks);
    }

    [Fact]
    public void The_knife_strikes_after_its_swing_delay_and_is_a_blow_in_progress_meanwhile()
    {
        using var f = new Fixture();
        var knife = f.Scene.RequirePlayer.Knife;
        // From z = 1.8 the target's near face at 2.6 is 0.8 m away, close enough for the knife.
        // The pivot is placed along with the body so the view starts from the new spot at once.
        f.Scene.RequirePlayer.Body.Transform.Position = new Vector3(0f, 0f, 1.8f);
        f.Scene.RequirePlayer.Pivot.Transform.Position = new Vector3(0f, 1.6f, 1.8f);
        f.Scene.Host.StepSeconds(0.5f);

        f.Fire();
        Assert.True(knife.BlowInProgress);
        Assert.True(knife.IsMeleeNow);
        Assert.Equal(100f, f.Target.HitPoints);

        // The target was still unhurt right after the press, since the blow lands only when the
        // swing delay is over. The extra 0.05 s carries the clock past that moment.
        f.Scene.Host.StepSeconds(knife.MeleeSwingDelay + 0.05f);
        Assert.Equal(100f - knife.Damage, f.Target.HitPoints, 3);
        f.Scene.Host.StepSeconds(knife.SwingDuration);
        Assert.False(knife.BlowInProgress);
    }
}
