/*
 * Puts the neighbour and the kit's player into a small gameplay level and checks what blows in
 * either direction do to the night. Start builds the scene, keeps the player's parts and the
 * neighbour in fields, and begins play; every test calls it before touching those fields. Some
 * tests stop the neighbour's routines and call NPCAttack.Fire themselves for a blow of known aim,
 * while others let the AI run or tap the knife through scripted input. Results are read from the
 * general controller's flags, the shown panel and the recorded analytics names.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Game.FrontEnd;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Npc;
using Dravenhollow.Game.PlayerCamera;
using Dravenhollow.Game.Tests.Gameplay;
using Dravenhollow.Kit.Building;
using Dravenhollow.Kit.Damage;
using Dravenhollow.Kit.Input;
using Dravenhollow.Kit.Npc;

namespace Dravenhollow.Game.Tests.Npc;

/// <summary>The neighbour in a gameplay scene: its blow on the player's body ends the level once, a blow from behind kills it, and its body completes the destination.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class CatchAndKillTests
{
    private static readonly Vector3 PlayerAt = new(10, 0, 10);
    /// <summary>
    /// Filled by the scene callback inside Start, so both are null until a test has called it.
    /// </summary>
    private PlayerParts _player = null!;
    private AI _npc = null!;

    /// <summary>A level of some destinations, a floor, the kit's player at <see cref="PlayerAt"/> and the neighbour placed by the level.</summary>
    private Play Start(int destinations, Vector3 npcAt, float npcYaw, Action<GameplayScene>? more = null)
    {
        var p = Play.Start(s =>
        {
            var lv = s.AddLevel();
            s.AddSequence(lv, true, 0.1f);
            for (int i = 0; i < destinations; i++) s.AddDestination(lv, "Goal" + i, zone: false);
            lv.EnemyPosition.Position = npcAt;
            lv.EnemyPosition.Rotation = Engine.Maths.Rotations.Euler(0, npcYaw, 0);
            // Centred half a unit down and one unit high, so its top lies at height 0; it spans -5
            // to 25 in x and z around the player.
            NpcWorld.Wall(s.Scene, new Vector3(10, -0.5f, 10), new Vector3(30, 1, 30));
            _player = PlayerBuilder.Build(s.Scene, PlayerAt);
            _player.Camera.AddComponent<CameraControl>().playerObj = _player.Body;
            s.Scene.CreateObject(NpcRegistry.ManagerObjectName).AddComponent<NpcRegistry>();
            _npc = NpcWorld.AddNpc(s.Scene, "Neighbour", npcAt, npcYaw, faction: 2);
            s.General.Enemy = _npc.SceneObject;
            // The failed panel comes a second after the night is lost, so tests that read it wait
            // longer than that.
            s.LevelModel.isGameOverDelay = true;
            s.LevelModel.GameOverDelay = 1f;
            more?.Invoke(s);
        }, beforeLoad: () => LevelSelection.levelSelected = 0);
        p.OkAndPlay();
        return p;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_blow_that_ends_the_night_is_heard_over_the_catch_scene_while_his_steps_fall_silent(bool killedLeaning)
    {
        using var p = Start(2, new Vector3(12, 0, 10), -90f);
        // With his routines stopped the neighbour neither moves nor strikes by himself, so each
        // blow comes from the Fire calls below.
        _npc.StopAllRoutines();
        var attack = _npc.GetComponent<NPCAttack>()!;
        attack.inaccuracy = 0f;
        attack.firesnd = new AudioClip("NeighbourBlow", new float[22050]);
        _npc.GetComponent<AudioSource>()!.Group = VolumeGroups.Sounds;
        var audio = AudioSystem.Of(p.Engine);
        var blows = new List<(AudioSource Source, float Scale)>();
        // Compares the clip by reference, so footsteps and other sounds are left out and the last
        // entry is the blow that ended the night.
        audio.Started += (src, clip, scale) => { if (clip == attack.firesnd) blows.Add((src, scale)); };
        // Caught by a blow on the body, or killed by blows on the lean collider.
        for (int i = 0; i < 12 && !p.S.General.isGameOver; i++)
        {
            if (killedLeaning)
            {
                // Set up anew before each blow, because the walker switches the lean collider off
                // again on its next frame.
                _player.Lean.Transform.LocalPosition = new Vector3(0.55f, 1.62f, 0f);
                _player.Walker.LeanCollider!.Enabled = true;
            }
            // The collider was moved by hand in this frame, so physics must take over the new
            // position before the blow is traced.
            p.Engine.Physics.SyncTransforms();
            _npc.lastVisibleTargetPosition = killedLeaning ? _player.Lean.Transform.Position : PlayerAt + new Vector3(0, 1.35f, 0);
            attack.Fire();
            p.Step(10);
            // Waits between blows only while the night goes on, so after the last one just ten
            // frames have passed when the sound is checked.
            if (!p.S.General.isGameOver) p.Seconds(0.5f);
        }
        Assert.True(p.S.General.isGameOver, "the blows did not end the night");
        Assert.Equal(killedLeaning, _player.Core.Dead);
        Assert.False(_npc.SceneObject.ActiveSelf, "the end did not hide him");

        // Ten frames into the catch scene: the last blow still sounds, at the Sound setting; the world is muted.
        var (source, scale) = blows[^1];
        Assert.True(audio.VoiceCount(source) > 0, "the blow was cut at the catch");
        // What is heard is the source's volume times the scale the clip was started with; at a
        // Sound setting of 0.5 it must be half of BlowVolume.
        Assert.Equal(NPCAttack.BlowVolume * p.S.Ui.sounds.Value, audio.VolumeOf(source) * scale, 3);
        Assert.Equal(0f, audio.VolumeOf(_npc.footstepsFx!));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_blow_on_the_body_ends_the_level_once_and_one_on_the_lean_collider_only_hurts(bool onLean, bool caught)
    {
        using var p = Start(2, new Vector3(12, 0, 10), -90f);
        _npc.StopAllRoutines();
        var walker = _player.Walker;
        if (onLean)
        {
            _player.Lean.Transform.LocalPosition = new Vector3(0.55f, 1.62f, 0f);
            walker.LeanCollider!.Enabled = true;
        }
        p.Engine.Physics.SyncTransforms();
        // The blow is aimed at this point, so it alone decides whether the lean collider or the
        // body, at 1.35 above the feet, is struck.
        _npc.lastVisibleTargetPosition = onLean ? _player.Lean.Transform.Position : PlayerAt + new Vector3(0, 1.35f, 0);
        var attack = _npc.GetComponent<NPCAttack>()!;
        attack.Fire();
        p.Step(10);
        // A second blow ten frames after the first: a catch must still be reported once, not
        // twice.
        attack.Fire();
        p.Seconds(2f);
        Assert.Equal(caught, p.S.General.isGameOver);
        Assert.Equal(caught ? 1 : 0, p.Analytics.Names.Count(n => n == "Player_Caught"));
        Assert.Equal(caught, ((MemoryLog)p.Engine.Log).Contains(NPCAttack.CaughtMessage));
        if (caught)
        {
            // A catch is not a death by damage: the night ends with the player's hit points
            // untouched.
            Assert.Equal(100f, _player.Core.HitPoints);
            Assert.False(_npc.SceneObject.ActiveSelf, "the catch hides the neighbour");
        }
        else Assert.True(_player.Core.HitPoints < 100f, "a blow on the lean collider should hurt the player");
    }

    [Fact]
    public void The_neighbour_catches_a_player_standing_in_front_of_it()
    {
        using var p = Start(2, PlayerAt + new Vector3(0, 0, 4), 180f);
        // The neighbour starts 4 away, facing the player, so with a range of 2 it has to run up
        // before it can strike.
        _npc.shootRange = 2f;
        _npc.eyeHeight = 1.75f;
        Assert.True(p.Host.StepUntil(() => p.S.General.isGameOver, 600), "the neighbour should run at the player and catch it");
        p.Seconds(1.5f);
        Assert.Equal(GeneralController.FailedPanel, p.ShownPanel);
        Assert.Contains("Player_Caught", p.Analytics.Names);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void A_knife_blow_from_behind_kills_and_the_body_completes_the_destination_five_seconds_later(int destinations, bool wins)
    {
        // Built outside any scene, so the search for a body further down finds only the copy put
        // in the neighbour's place.
        var bodyTemplate = new SceneObject("NeighbourBody");
        bodyTemplate.AddComponent<RemoveBody>().bodyStayTime = 8f;
        // The neighbour stands 1.2 further along z and faces the same way, which turns its back on
        // the player.
        using var p = Start(destinations, PlayerAt + new Vector3(0, 0, 1.2f), 0f);
        _npc.GetComponent<CharacterDamage>()!.DeadReplacement = bodyTemplate;
        Assert.True(p.Host.StepUntil(() => _npc.playerIsBehind, 200), "the neighbour should have the player behind it");
        p.Host.Script.Tap(InputNames.Fire);
        // The field still holds a reference; the engine's == reports a destroyed component as
        // null, so "is null" would never become true here.
        Assert.True(p.Host.StepUntil(() => _npc == null, 60), "one knife blow from behind should kill the neighbour");
        var body = p.Engine.Scenes.ActiveScene!.AllObjects().Single(o => o.GetComponent<RemoveBody>() is not null);
        p.Step();
        Assert.False(p.S.Player.ActiveSelf, "the kill hides the player");
        Assert.Equal(GeneralController.CinematicPanel, p.ShownPanel);
        Assert.Equal(RemoveBody.KillHint, p.S.Hints.hintText.Value);
        // Brackets the five seconds: the destination is still open after 4.8 s and completed by
        // 5.1 s. With one destination that wins the level; with two the index moves from 0 to 1.
        p.Seconds(4.8f);
        Assert.Equal(0, p.Level.currentDestination);
        p.Seconds(0.3f);
        Assert.Equal(wins, p.S.General.isLevelComplete);
        if (!wins)
        {
            Assert.Equal(1, p.Level.currentDestination);
            // The night goes on: the player and the controls come back.
            Assert.True(p.S.Player.ActiveSelf, "the player stays hidden after a kill that did not end the night");
            Assert.Equal(GeneralController.ControlsPanel, p.ShownPanel);
        }
        else Assert.Equal(GeneralController.CompletePanel, p.ShownPanel);
        // The stay time of 8 s has not run out yet, so completing the destination must not have
        // removed the body.
        Assert.True(body, "the body stays for its time");
    }

    [Fact]
    public void On_a_night_he_cannot_die_the_deadly_blow_knocks_him_out_and_he_comes_to_with_the_controls_still_up()
    {
        var bodyTemplate = new SceneObject("NeighbourBody");
        bodyTemplate.AddComponent<RemoveBody>();
        using var p = Start(2, PlayerAt + new Vector3(0, 0, 1.2f), 0f);
        var damage = _npc.GetComponent<CharacterDamage>()!;
        damage.DeadReplacement = bodyTemplate;
        // The stun time is what sets this night apart from the kill test. The body template is
        // still assigned, so finding no RemoveBody in the scene shows that the death path was not
        // taken.
        damage.StunTime = 5f;
        int stuns = 0;
        damage.Stunned += _ => stuns++;
        Assert.True(p.Host.StepUntil(() => _npc.playerIsBehind, 200), "the neighbour should have the player behind it");
        p.Host.Script.Tap(InputNames.Fire);
        Assert.True(p.Host.StepUntil(() => stuns > 0, 60), "the knife blow from behind should knock him out");
        // Serves as the mark for coming to: unchanged one second into the stun, and later than
        // this once 5.5 s have passed the 5 s stun.
        float spawnedAt = _npc.spawnTime;
        p.Seconds(1f);
        Assert.True(_npc && _npc.SceneObject.ActiveSelf && !damage.Dead, "he is knocked out, not killed");
        Assert.Equal(damage.InitialHitPoints, damage.HitPoints);
        Assert.DoesNotContain(p.Engine.Scenes.ActiveScene!.AllObjects(), o => o.GetComponent<RemoveBody>() is not null);
        Assert.True(p.S.Player.ActiveSelf);
        Assert.Equal(GeneralController.ControlsPanel, p.ShownPanel);
        Assert.Equal(0, p.Level.currentDestination);
        Assert.Equal(spawnedAt, _npc.spawnTime);
        p.Seconds(4.5f);
        Assert.True(_npc.spawnTime > spawnedAt, "he should come to after the stun");
        Assert.Equal(GeneralController.ControlsPanel, p.ShownPanel);
    }

    [Fact]
    public void Shot_down_on_a_night_he_cannot_die_he_gets_up_and_the_night_goes_on_or_ends_with_its_panel()
    {
        using var p = Start(2, PlayerAt + new Vector3(0, 0, 6f), 180f);
        var damage = _npc.GetComponent<CharacterDamage>()!;
        damage.StunTime = 5f;
        // The hits go straight to the damage component, 40 three times over, so the result does
        // not depend on aim or weapon.
        for (int i = 0; i < 3; i++)
        {
            damage.ApplyDamage(40f, Vector3.UnitZ, PlayerAt, _player.Body.Transform, hitFromPlayer: true, isExplosion: false);
            p.Step();
        }
        Assert.False(damage.Dead);
        Assert.True(_npc.SceneObject.ActiveSelf);
        // Twenty samples half a second apart cover 10 s, twice the stun, so lying down, getting up
        // and what follows are all watched.
        for (int i = 0; i < 20; i++)
        {
            p.Seconds(0.5f);
            // A finished night is accepted too, since his AI is running and he may catch the
            // player once he is up again.
            bool ended = p.S.General.isGameOver || p.S.General.isLevelComplete;
            Assert.True(ended || (p.S.Player.ActiveSelf && p.ShownPanel == GeneralController.ControlsPanel),
                $"{i * 0.5f:0.0} s after the shots: the night neither goes on with the controls nor has ended (panel {p.ShownPanel})");
        }
    }

    [Fact]
    public void Blows_on_the_lean_collider_that_kill_the_player_end_the_night_once_as_a_catch()
    {
        using var p = Start(2, new Vector3(12, 0, 10), -90f);
        _npc.StopAllRoutines();
        var attack = _npc.GetComponent<NPCAttack>()!;
        attack.inaccuracy = 0f;
        // Stops at the player's death, so the count of catches further down is not swelled by
        // blows on a dead player.
        for (int i = 0; i < 12 && !_player.Core.Dead; i++)
        {
            // Leaning out: the walker switches the lean collider back off on its next frame.
            _player.Lean.Transform.LocalPosition = new Vector3(0.55f, 1.62f, 0f);
            _player.Walker.LeanCollider!.Enabled = true;
            p.Engine.Physics.SyncTransforms();
            _npc.lastVisibleTargetPosition = _player.Lean.Transform.Position;
            attack.Fire();
            p.Seconds(0.6f);
        }
        Assert.True(_player.Core.Dead, "the blows on the lean collider should have killed the player");
        p.Seconds(2f);
        Assert.True(p.S.General.isGameOver, "the player's death must end the night");
        Assert.Equal(1, p.Analytics.Names.Count(n => n == "Player_Caught"));
        Assert.Equal(GeneralController.FailedPanel, p.ShownPanel);
        // Dying a second time must change nothing: the night is over and the catch stays counted
        // once.
        _player.Core.Die();
        p.Seconds(1f);
        Assert.Equal(1, p.Analytics.Names.Count(n => n == "Player_Caught"));
    }

    [Fact]
    public void The_body_goes_after_its_time_and_leaves_the_pickup_it_carried()
    {
        var template = new SceneObject("NeighbourBody");
        var remove = template.AddComponent<RemoveBody>();
        remove.bodyStayTime = 6f;
        var gun = new SceneObject("Gun");
        gun.Transform.SetParent(template.Transform);
        remove.GunPickup = gun;
        using var p = Start(3, new Vector3(30, 0, 30), 0f);
        var body = p.Engine.Instantiate(template, null, new Vector3(5, 0, 5));
        // Taken from the copy while it still exists, as the body cannot be asked for its pickup
        // once it has been removed.
        var carried = body.GetComponent<RemoveBody>()!.GunPickup!;
        // Brackets the stay time of 6 s: the body is there at 5.9 s and gone by 6.2 s.
        p.Seconds(5.9f);
        Assert.True(body);
        p.Seconds(0.3f);
        Assert.False(body, "the body should be removed after its time");
        Assert.True(carried, "the pickup stays in the scene");
        // The pickup was a child of the body, so it survives only if it is detached before the
        // body is destroyed.
        Assert.Null(carried.Transform.Parent);
    }
}
