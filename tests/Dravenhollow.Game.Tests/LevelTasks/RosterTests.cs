/*
 * Checks how activating a task object with a PlayerConfig makes PlayerController swap the player's
 * body, show its panels, pass its brake setting to SoundManager and move it to the starting point.
 * BuildRoster comes first in each test, since the config reaches the roster through the registry's
 * m_playerController. Config then returns a hidden task, and switching that task on is what
 * triggers the change. The statics are reset around each test because the registry is found
 * through them.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Diagnostics;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Game.Audio;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.LevelTasks;

namespace Dravenhollow.Game.Tests.LevelTasks;

[Collection(SharedStateCollection.Name)]
public sealed class RosterTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private Scene _scene = null!;
    private PlayerController _roster = null!;
    private SoundManager _sound = null!;
    private SceneObject _jeep = null!, _fps = null!, _jeepPanel = null!, _fpsPanel = null!, _fpsSecondPanel = null!;

    /// <summary>
    /// Resets before loading, so a registry from an earlier test cannot be picked up by a config
    /// here.
    /// </summary>
    public RosterTests()
    {
        GameStatics.Reset();
        _host.AddScene("Roster", s => _scene = s);
        _host.Load("Roster");
    }

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }

    /// <summary>
    /// Objects start out active in the scene, so the flag is applied before the caller adds
    /// components or children.
    /// </summary>
    private SceneObject Obj(string name, bool active = true)
    {
        var o = _scene.CreateObject(name);
        o.SetActive(active);
        return o;
    }

    /// <summary>A registry with a roster of an active jeep (air brake) and a hidden first-person body with two hidden panels.</summary>
    private void BuildRoster(bool withRegistry = true)
    {
        _sound = Obj("SoundManager").AddComponent<SoundManager>();
        _jeep = Obj("Jeep");
        _jeepPanel = Obj("JeepPanel");
        _fps = Obj("FpsPlayer", active: false);
        _fpsPanel = Obj("FpsPanel", active: false);
        _fpsSecondPanel = Obj("FpsWeapons", active: false);
        _roster = Obj("Roster").AddComponent<PlayerController>();
        // The order is checked through currentVehicleNo: the jeep is 0 and the first-person body
        // is 1. The second entry leaves isPressureBrake at false, so a switch between the two
        // shows in the sound flag.
        _roster.Vehicles =
        [
            new VehicleProperties { m_playerName = PlayerName.Jeep1, VehicleObject = _jeep, relatedUIs = [_jeepPanel], isPressureBrake = true },
            new VehicleProperties { m_playerName = PlayerName.FPS, VehicleObject = _fps, relatedUIs = [_fpsPanel, _fpsSecondPanel] },
        ];
        if (withRegistry) Obj("GameController").AddComponent<GameController>().m_playerController = _roster;
        // Matches the active jeep, so a switch to the first-person body has a true value to turn
        // off.
        _sound.isPressureBrake = true;
    }

    /// <summary>A hidden task object asking for a body, with its starting point as first child.</summary>
    private PlayerConfig Config(PlayerName name, Vector3 start, bool hasStart = true)
    {
        // Stays hidden so the fields below can be filled in before activation reads them.
        var task = Obj("DrivingTask_" + name, active: false);
        var point = _scene.CreateObject("Start", task.Transform);
        point.Transform.Position = start;
        // The quarter turn lets a test see that the body takes the point's rotation as well as its
        // position.
        point.Transform.EulerAngles = new Vector3(0, 90, 0);
        var config = task.AddComponent<PlayerConfig>();
        config.m_playerName = name;
        config.hasPlayerStartingPoint = hasStart;
        return config;
    }

    [Fact]
    public void A_config_naming_the_first_person_body_switches_from_the_jeep_once()
    {
        BuildRoster();
        var config = Config(PlayerName.FPS, new Vector3(4, 0, 2));
        // No frame is stepped before the checks: the whole switch happens inside this activation.
        config.SceneObject.SetActive(true);

        Assert.False(_jeep.ActiveSelf, "the jeep should be switched off");
        Assert.True(_fps.ActiveSelf);
        Assert.True(_fpsPanel.ActiveSelf && _fpsSecondPanel.ActiveSelf, "the body's panels should be shown");
        Assert.True(_jeepPanel.ActiveSelf, "other entries' panels are left as they are");
        Assert.False(_sound.isPressureBrake, "the air-brake flag should take the first-person entry's value");
        Assert.Equal(new Vector3(4, 0, 2), _fps.Transform.Position);
        Assert.Equal(1, _roster.currentVehicleNo);
        Assert.Same(config.SceneObject.Transform.GetChild(0), _roster.newTransform);
        Assert.Same(_roster, config.m_playerController);

        // Again while the body is on: it is moved, nothing else is applied.
        config.SceneObject.SetActive(false);
        // Panel, flag and position are all disturbed on purpose. Only the position is put right by
        // the second activation, which shows that the rest is skipped for a body that is already
        // on.
        _fpsPanel.SetActive(false);
        _sound.isPressureBrake = true;
        _fps.Transform.Position = Vector3.Zero;
        config.SceneObject.SetActive(true);
        Assert.Equal(new Vector3(4, 0, 2), _fps.Transform.Position);
        Assert.False(_fpsPanel.ActiveSelf, "an already active body's panels are not re-applied");
        Assert.True(_sound.isPressureBrake, "an already active body does not set the air-brake flag");
    }

    [Fact]
    public void Switching_back_to_the_jeep_hides_the_first_person_body_and_takes_the_jeep_brake()
    {
        BuildRoster();
        // Puts the first-person body on first, so the jeep is off and the brake flag is false
        // before the switch under test.
        Config(PlayerName.FPS, Vector3.Zero, hasStart: false).SceneObject.SetActive(true);
        // Hidden by hand, because leaving the jeep does not hide its panel; seeing it again then
        // proves that the switch showed it.
        _jeepPanel.SetActive(false);
        var toJeep = Config(PlayerName.Jeep1, new Vector3(-3, 0, 8));
        toJeep.SceneObject.SetActive(true);
        Assert.True(_jeep.ActiveSelf);
        Assert.False(_fps.ActiveSelf);
        Assert.True(_jeepPanel.ActiveSelf);
        Assert.True(_fpsPanel.ActiveSelf, "switching away never hides the old body's panels");
        Assert.True(_sound.isPressureBrake);
        Assert.Equal(new Vector3(-3, 0, 8), _jeep.Transform.Position);
        Assert.Equal(90f, _jeep.Transform.EulerAngles.Y, 3);
        Assert.True(_roster.isPlayerEqualTo(PlayerName.Jeep1, false));
    }

    [Fact]
    public void The_first_of_two_entries_with_one_key_is_used_everywhere()
    {
        BuildRoster();
        var spare = Obj("SpareJeep", active: false);
        // The jeep now sits at 1 and a second Jeep1 entry at 2, so an index of 1 proves that the
        // search stops at the first match and does not simply take the first or last entry.
        _roster.Vehicles = [_roster.Vehicles[1], _roster.Vehicles[0], new VehicleProperties { m_playerName = PlayerName.Jeep1, VehicleObject = spare }];
        // Switched off so that SetVehicle has a body to turn on; one that is already active would
        // be left as it is.
        _jeep.SetActive(false);
        _roster.SetVehicle(PlayerName.Jeep1);
        Assert.Equal(1, _roster.currentVehicleNo);
        Assert.True(_jeep.ActiveSelf);
        Assert.False(spare.ActiveSelf);
        Assert.Same(_jeep, _roster.getVehicle(PlayerName.Jeep1, true));
        Assert.Same(_jeep, _roster.m_player);
        // A name without an entry gives -1 as an index and null as an object, so callers must
        // check before using either.
        Assert.Equal(-1, _roster.getVehicleIndex(PlayerName.ParachuteSoldier));
        Assert.Null(_roster.getVehicle(new LevelCharacters { m_playerName = PlayerName.Jeep2 }));
    }

    /// <summary>
    /// SetPlayer makes the jeep (0) current. SetCharacters then turns on the listed body only: the
    /// jeep stays on, the panels stay hidden and the number stays 0.
    /// </summary>
    [Fact]
    public void Listed_characters_are_shown_without_changing_the_current_body()
    {
        BuildRoster();
        _roster.SetPlayer(PlayerName.Jeep1);
        _roster.SetCharacters([new LevelCharacters { m_playerName = PlayerName.FPS }]);
        Assert.True(_fps.ActiveSelf);
        Assert.True(_jeep.ActiveSelf);
        Assert.False(_fpsPanel.ActiveSelf);
        Assert.Equal(0, _roster.currentVehicleNo);
    }

    /// <summary>
    /// With no registry the config cannot reach the roster, so both bodies keep their state and the
    /// first-person one stays at the origin. The log line, which carries the task object's name, is
    /// the only trace.
    /// </summary>
    [Fact]
    public void Without_a_registry_a_config_only_writes_its_log_line()
    {
        BuildRoster(withRegistry: false);
        var config = Config(PlayerName.FPS, new Vector3(4, 0, 2));
        config.SceneObject.SetActive(true);
        Assert.True(_jeep.ActiveSelf);
        Assert.False(_fps.ActiveSelf);
        Assert.Equal(Vector3.Zero, _fps.Transform.Position);
        Assert.True(((MemoryLog)_host.Engine.Log).Contains("this:DrivingTask_FPS"));
    }
}
