/*
 * Checks how picking up an item completes a destination, in a small scene built by Start rather
 * than the shipped one. Each test starts a level, calls PickUp on an item directly and steps the
 * scene before reading the level's destination count. The two tests differ by level: an ordinary
 * one leaves the weapon in hand alone, while the last one switches to slot two.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Game.FrontEnd;
using Dravenhollow.Game.LevelTasks;
using Dravenhollow.Game.PlayerCamera;
using Dravenhollow.Game.Tests.Gameplay;
using Dravenhollow.Kit.Building;
using Dravenhollow.Kit.Weapons;

namespace Dravenhollow.Game.Tests.Extras;

[Collection(SharedStateCollection.Name)]
public sealed class PickUpGoalTests
{
    /// <summary>
    /// Both fields are filled by the scene callback in Start, so they are usable only after Start
    /// has returned. xUnit makes a new instance for each case, so the list begins empty.
    /// </summary>
    private PlayerParts _player = null!;
    private readonly List<AmmoPickup> _items = new();

    /// <summary>Ten levels (the played one with two destinations completed otherwise than by zones), the kit's player with its rig, the weapon bar's manager and two pickups.</summary>
    private Play Start(int level, bool shotgunOwned = true)
    {
        // The selected level is set through beforeLoad, ahead of the scene load, so that the level
        // logic finds it when it comes up.
        return Play.Start(s =>
        {
            // Levels are numbered 0 to 9, which makes level 9 the last one in the tests below.
            for (int i = 0; i < 10; i++)
            {
                var lv = s.AddLevel();
                s.AddSequence(lv, true, 0.1f);
                s.AddDestination(lv, "TakeKey", zone: false);
                s.AddDestination(lv, "TakeTorch", zone: false);
            }
            _player = PlayerBuilder.Build(s.Scene, new Vector3(0, 0, 20));
            _player.Camera.AddComponent<CameraControl>().playerObj = _player.Body;
            _player.Shotgun.Owned = shotgunOwned;
            var registry = s.Scene.CreateObject("GameController").AddComponent<GameController>();
            registry.fpsCamera = _player.Camera.Transform;
            s.Scene.CreateObject("LevelsUIManager").AddComponent<LevelsUIManager>();
            foreach (var name in new[] { "Key", "Torch" })
            {
                var item = s.Scene.CreateObject(name);
                var pickup = item.AddComponent<AmmoPickup>();
                pickup.WeaponNumber = 2;
                pickup.GivesWeapon = true;
                item.AddComponent<AmmoPickupGoal>();
                _items.Add(pickup);
            }
            // The button is shown beforehand so that the test can see a pick-up hide it.
            s.General.pickbtn.SetActive(true);
        }, beforeLoad: () => LevelSelection.levelSelected = level);
    }

    [Fact]
    public void Two_pick_ups_complete_two_destinations_and_the_last_wins_the_level()
    {
        using var p = Start(level: 3);
        p.OkAndPlay();
        _items[0].PickUp(_player.Core);
        p.Step();
        Assert.Equal(1, p.Level.currentDestination);
        Assert.False(p.S.General.pickbtn.ActiveSelf, "picking up should hide the pick-up button");
        Assert.True(_items[0] == null, "the kit's own handling still removes the item");
        Assert.False(p.S.General.isLevelComplete);
        _items[1].PickUp(_player.Core);
        p.Step();
        Assert.Equal(2, p.Level.currentDestination);
        Assert.True(p.S.General.isLevelComplete);
        // On level 3 the pick-ups count as goals only: although both name weapon 2, the player is
        // not switched to it.
        Assert.NotEqual(2, _player.Inventory.CurrentWeaponNumber);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pick_up_on_the_last_level_takes_up_weapon_slot_two(bool alreadyOwned)
    {
        using var p = Start(level: 9, shotgunOwned: alreadyOwned);
        p.OkAndPlay();
        // Rules out a player who already holds slot two, which would let the later checks pass
        // without any switch.
        Assert.NotEqual(2, _player.Inventory.CurrentWeaponNumber);
        _items[0].PickUp(_player.Core);
        // The switch is given half a second of play; the manager's number, the first weapon and
        // the weapon in hand must then agree on 2.
        p.Seconds(0.5f);
        Assert.Equal(2, LevelsUIManager.instance!.weaponNo);
        Assert.Equal(2, _player.Inventory.FirstWeapon);
        Assert.Equal(2, _player.Inventory.CurrentWeaponNumber);
        Assert.Equal(1, p.Level.currentDestination);
        Assert.True(((MemoryLog)p.Engine.Log).Contains("ChangingWeapon"));
    }
}
