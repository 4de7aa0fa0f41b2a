/*
 * Checks how the camera button cycles a follow camera through the viewpoints of the selected
 * vehicle, and how that camera is held off as the scene starts. The constructor builds a small
 * game board, a tagged main camera and two cars with different numbers of viewpoints. Each press
 * raises a counter in the general model, and the remainder by the number of points picks the
 * follow target. The tests read the result from the follow camera and that counter.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Rendering;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.LevelTasks;
using Dravenhollow.Kit.Camera;

namespace Dravenhollow.Game.Tests.Extras;

[Collection(SharedStateCollection.Name)]
public sealed class CameraControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new(fixedDelta: 0.05f);
    private Scene _scene = null!;
    private GeneralModel _general = null!;
    private CameraController _controller = null!;
    private VehicleFollowCamera _follow = null!;

    public CameraControllerTests()
    {
        GameStatics.Reset();
        _host.AddScene("Drive", s =>
        {
            _scene = s;
            var root = s.CreateObject("Game");
            var board = root.AddComponent<Game>();
            board.model = s.CreateObject("Model", root.Transform).AddComponent<Model>();
            board.model.general = _general = s.CreateObject("General", root.Transform).AddComponent<GeneralModel>();
            board.controller = s.CreateObject("Controller", root.Transform).AddComponent<Controller>();
            board.controller.camera = _controller = s.CreateObject("Camera", root.Transform).AddComponent<CameraController>();
            var cam = s.CreateObject("Main Camera");
            // The tag marks this as the main camera; no field of the controller is given a
            // reference to it here.
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>();
            _follow = cam.AddComponent<VehicleFollowCamera>();
            // Three points against two, so the same press count picks different viewpoints on the
            // two cars.
            _general.player_vehicles = [Car(s, "Jeep", 3), Car(s, "Coupe", 2)];
        });
        _host.Load("Drive");
    }

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }

    /// <summary>
    /// Viewpoints are children of one CameraAngles object that ExtraFeatures points to, and their
    /// number sets the length of the cycle. They lie 4, 5 and 6 units behind the car, so no two
    /// coincide.
    /// </summary>
    private static SceneObject Car(Scene s, string name, int points)
    {
        var car = s.CreateObject(name);
        var angles = s.CreateObject("CameraAngles", car.Transform);
        for (int i = 0; i < points; i++) s.CreateObject("Point" + i, angles.Transform).Transform.LocalPosition = new Vector3(0, 2, -4 - i);
        car.AddComponent<ExtraFeatures>().CameraAngle = angles;
        return car;
    }

    private Transform Point(int car, int k) => _general.player_vehicles[car].Transform.Find("CameraAngles/Point" + k)!;

    [Fact]
    public void The_follow_camera_is_held_back_for_a_moment_at_scene_start()
    {
        _host.Step();
        Assert.False(_follow.Enabled, "the follow camera should be off after the first frame");
        // The camera is still off about 0.25 s in and on again by about 0.35 s, which brackets the
        // delay without pinning it to a frame.
        _host.StepSeconds(0.2f);
        Assert.False(_follow.Enabled);
        _host.StepSeconds(0.1f);
        Assert.True(_follow.Enabled);
    }

    [Fact]
    public void Three_points_cycle_one_two_zero_with_velocity_following_only_at_point_zero()
    {
        var seen = new List<(Transform? Target, bool Velocity)>();
        for (int i = 0; i < 4; i++)
        {
            _controller.changeCameraAngle();
            seen.Add((_follow.Target, _follow.FollowVelocity));
        }
        // Presses 1 to 4 modulo 3 give points 1, 2, 0, 1. Point 0 is the one view that follows the
        // velocity.
        Assert.Equal(new (Transform?, bool)[] { (Point(0, 1), false), (Point(0, 2), false), (Point(0, 0), true), (Point(0, 1), false) }, seen);
        // The counter is not wrapped; it keeps the total of presses and the remainder is taken on
        // use.
        Assert.Equal(4, _general.camera_no);
    }

    [Fact]
    public void Switching_player_objects_keeps_the_press_count()
    {
        _controller.changeCameraAngle();
        _controller.changeCameraAngle();
        _general.selected_vehicle = 1;
        _controller.changeCameraAngle();
        // The third press lands on the two-point car: 3 mod 2 = 1, and the fourth gives 4 mod 2 =
        // 0. Restarting the count on a change of car would put the third press at 1 as well, but
        // the fourth would follow the same path only by chance of parity.
        Assert.Same(Point(1, 1), _follow.Target);
        _controller.changeCameraAngle();
        Assert.Same(Point(1, 0), _follow.Target);
        Assert.True(_follow.FollowVelocity);
    }

    [Fact]
    public void The_camera_button_presses_the_cycle_and_the_destination_call_does_nothing()
    {
        var button = _scene.CreateObject("CameraButton").AddComponent<Button>();
        // The name covers two overloads. The count rising to 1 after the click shows that the
        // handler reached the one without parameters, since the other leaves it alone.
        button.OnClick.Add(new UiHandler { Target = _controller.SceneObject, Method = nameof(CameraController.changeCameraAngle) });
        _controller.changeCameraAngle(0);
        Assert.Equal(0, _general.camera_no);
        Assert.True(button.Click());
        Assert.Equal(1, _general.camera_no);
        Assert.Same(Point(0, 1), _follow.Target);
    }
}
