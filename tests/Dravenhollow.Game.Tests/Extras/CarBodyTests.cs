/*
 * Drives a CarBody with scripted axes over a flat lot and checks its speed, braking, steering,
 * collisions, slopes, edges and body lean, along with the follow camera and trigger zones that
 * depend on it. The constructor lays the floor; each test adds a car through Car, plus any
 * obstacle, sets its limits, holds an axis and steps time. Most expected numbers come from
 * constant acceleration, so changing a car's limits means working them out again.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Kit.Camera;
using Dravenhollow.Kit.Input;
using Dravenhollow.Kit.Vehicles;

namespace Dravenhollow.Game.Tests.Extras;

public sealed class CarBodyTests : IDisposable
{
    /// <summary>
    /// At 0.02 s a frame, 500 frames allow ten simulated seconds, which bounds the StepUntil waits.
    /// </summary>
    private readonly HeadlessHost _host = new(fixedDelta: 0.02f);
    private Scene _scene = null!;

    public CarBodyTests()
    {
        _host.AddScene("Lot", s =>
        {
            _scene = s;
            var floor = s.CreateObject("Floor");
            // Half the floor's thickness below zero puts its top at y = 0, so a car resting on it
            // reads a height of 0. The floor reaches 200 units each way.
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        });
        _host.Load("Lot");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The collider sits on a child chassis, apart from the root that the tests measure. Its box
    /// runs from 0.3 to 1.5 in height, leaving clearance under the body for the wheels and for
    /// ramps.
    /// </summary>
    private CarBody Car(Vector3 at, float suspension = 0.5f)
    {
        var car = _scene.CreateObject("Car");
        car.Transform.Position = at;
        var chassis = _scene.CreateObject("Chassis", car.Transform);
        var box = chassis.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.2f, 4.2f);
        box.Center = new Vector3(0, 0.9f, 0);
        var body = car.AddComponent<CarBody>();
        body.Chassis = chassis.Transform;
        body.Suspension = suspension;
        return body;
    }

    private void Wall(float z)
    {
        var wall = _scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, z);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 2, 0.5f);
    }

    [Fact]
    public void Full_throttle_reaches_top_speed_after_speed_over_acceleration_seconds_and_no_faster()
    {
        var car = Car(Vector3.Zero);
        car.Acceleration = 5f;
        car.TopSpeed = 15f;
        _host.Script.SetAxis(InputNames.Vertical, 1f);
        _host.StepSeconds(2f);
        // 5 m/s² for 2 s gives 10 m/s. The limit of 15 comes after 3 s, so the next three seconds
        // include two at top speed.
        Assert.InRange(car.Speed, 9.5f, 10.5f);
        _host.StepSeconds(3f);
        Assert.Equal(15f, car.Speed, 3);
        // The distance is about 22.5 m while accelerating and 30 m at the limit, some 52 m, so 40
        // leaves room.
        Assert.True(car.Transform.Position.Z > 40f, $"the car should have driven forward, it is at {car.Transform.Position}");
        Assert.Equal(0f, car.Transform.Position.Y, 2);
        Assert.Equal(4, car.WheelsOnGround);
    }

    [Theory]
    [InlineData(10f, 5f)]
    [InlineData(20f, 2.5f)]
    public void Braking_stops_the_car_in_the_distance_its_braking_value_gives(float braking, float expectedDistance)
    {
        var car = Car(Vector3.Zero);
        // A very high acceleration brings the car to 10 m/s in about 0.1 s, so nearly the whole
        // test is about braking.
        car.Acceleration = 100f;
        car.TopSpeed = 10f;
        _host.Script.SetAxis(InputNames.Vertical, 1f);
        _host.StepUntil(() => car.Speed >= 10f, 500);
        car.Braking = braking;
        // Measured at the moment the brake goes on, so the run-up does not count towards the
        // distance.
        float from = car.Transform.Position.Z;
        _host.Script.SetAxis(InputNames.Vertical, -1f);
        Assert.True(_host.StepUntil(() => car.Speed <= 0f, 500));
        // v² / 2a
        Assert.InRange(car.Transform.Position.Z - from, expectedDistance - 0.3f, expectedDistance + 0.3f);
        // The axis is still held at -1, so once the car has stopped the same input turns from
        // braking into reversing.
        _host.StepSeconds(1f);
        Assert.True(car.Speed < 0f, "holding brake at rest should reverse");
        Assert.True(car.Speed >= -car.ReverseSpeed);
    }

    [Fact]
    public void Steering_turns_only_a_moving_car_and_the_way_it_drives()
    {
        var car = Car(Vector3.Zero);
        _host.Script.SetAxis(InputNames.Horizontal, 1f);
        _host.StepSeconds(1f);
        // A full second of steering at rest must leave the heading alone; the same held input
        // turns the car once it moves.
        Assert.Equal(0f, car.Transform.EulerAngles.Y, 1);
        _host.Script.SetAxis(InputNames.Vertical, 1f);
        _host.StepSeconds(2f);
        float yaw = car.Transform.EulerAngles.Y;
        Assert.InRange(yaw, 20f, 180f);
        Assert.True(car.Transform.Position.X > 1f, "a right turn should carry the car to +X");
    }

    [Fact]
    public void A_wall_stops_the_bumper_short_of_it()
    {
        var car = Car(Vector3.Zero);
        Wall(20f);
        int bumps = 0;
        car.Bumped += _ => bumps++;
        _host.Script.SetAxis(InputNames.Vertical, 1f);
        _host.StepSeconds(8f);
        float bumper = car.Transform.Position.Z + car.Length / 2f;
        // The wall is 0.5 thick and centred at 20, so its near face is at 19.75. The bumper may
        // stop up to 0.55 short but must not pass the face.
        Assert.InRange(bumper, 19.2f, 19.75f);
        Assert.True(bumps > 0);
    }

    [Fact]
    public void The_car_climbs_a_ramp_tilted_with_it_and_falls_off_its_end()
    {
        var car = Car(Vector3.Zero);
        var ramp = _scene.CreateObject("Ramp");
        // With this height and tilt the lower edge of the top face lies about 0.02 above the
        // floor, so the car can roll onto it.
        ramp.Transform.Position = new Vector3(0, 0.5f, 14f);
        ramp.Transform.EulerAngles = new Vector3(-8f, 0, 0);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(6, 1, 14);
        car.TopSpeed = 6f;
        _host.Script.SetAxis(InputNames.Vertical, 1f);
        Assert.True(_host.StepUntil(() => car.Transform.Position.Z > 18f, 2000));
        // The top of the ramp rises tan 8° ≈ 0.14 per metre from about 1 at its middle.
        Assert.True(car.Transform.Position.Y > 1.3f, $"the car should be up the ramp, it is at {car.Transform.Position}");
        // Euler angles are read in the range 0 to 360, so the ramp's -8° appears as 352°, and the
        // bounds allow two degrees either way.
        Assert.InRange(car.Transform.EulerAngles.X, 350f, 354f);
        // The ramp ends near z = 21, so by 26 the car must have dropped back to the floor.
        Assert.True(_host.StepUntil(() => car.Transform.Position.Z > 26f, 2000));
        Assert.Equal(0f, car.Transform.Position.Y, 1);
    }

    [Fact]
    public void At_the_end_of_the_ground_the_car_stops_on_it_instead_of_driving_off_into_nothing()
    {
        // The lot is 400 m across: full throttle from 20 m short of its edge.
        var car = Car(new Vector3(0, 0, 180f));
        car.TopSpeed = 25f;
        car.Acceleration = 12f;
        _host.Script.SetAxis(InputNames.Vertical, 1f);
        // At 12 m/s² the 20 m are covered in under two seconds, so the car has long been pressing
        // against the edge when it is checked.
        _host.StepSeconds(6f);
        Assert.True(car.IsGrounded, $"the car left the ground at {car.Transform.Position}");
        Assert.Equal(0f, car.Transform.Position.Y, 2);
        // Half the wheelbase ahead of the centre is the front axle. It may come within a metre of
        // the edge at 200 but not beyond it, apart from rounding.
        Assert.InRange(car.Transform.Position.Z + car.WheelBase / 2f, 199f, 200.01f);
    }

    [Fact]
    public void Soft_springs_lean_further_under_braking_than_firm_ones()
    {
        // Runs one car up to speed, brakes it and returns its largest forward lean. The maximum
        // starts at 0, so leaning back does not count.
        float MaxPitch(float suspension)
        {
            // The softness also sets the lane, x = 4 for 0.1 and x = 36 for 0.9, which keeps the
            // runs apart.
            var car = Car(new Vector3(suspension * 40f, 0, 0), suspension);
            car.TopSpeed = 12f;
            car.Acceleration = 20f;
            _host.Script.SetAxis(InputNames.Vertical, 1f);
            _host.StepSeconds(1.5f);
            _host.Script.SetAxis(InputNames.Vertical, -1f);
            float max = 0f;
            for (int i = 0; i < 40; i++)
            {
                _host.Step();
                max = MathF.Max(max, car.BodyPitch);
            }
            // Both runs share the scene and the scripted axes, so the car is removed, the throttle
            // released and a frame stepped before the next run begins.
            _scene.Host.Destroy(car.SceneObject);
            _host.Script.SetAxis(InputNames.Vertical, 0f);
            _host.Step();
            return max;
        }
        float soft = MaxPitch(0.1f), firm = MaxPitch(0.9f);
        Assert.True(soft > 0.5f, $"braking should dip the nose ({soft})");
        // A ratio rather than fixed angles, so the test checks the effect of the setting and
        // leaves the exact lean open to tuning.
        Assert.True(soft > firm * 1.5f, $"soft springs ({soft}) should lean well past firm ones ({firm})");
    }

    [Fact]
    public void The_follow_camera_sits_behind_the_car_and_reads_its_velocity()
    {
        var car = Car(Vector3.Zero);
        var cam = _scene.CreateObject("Camera").AddComponent<VehicleFollowCamera>();
        cam.Target = car.Transform;
        _host.Script.SetAxis(InputNames.Vertical, 1f);
        _host.StepSeconds(4f);
        var rb = car.GetComponent<Rigidbody>()!;
        // The car drives straight along Z, so the whole speed must show in that one component of
        // the rigidbody's velocity.
        Assert.Equal(car.Speed, rb.Velocity.Z, 2);
        var behind = car.Transform.Position - cam.Transform.Position;
        // The offset runs from camera to car, so a positive Z means the camera is behind a car
        // facing +Z.
        Assert.True(behind.Z > 3f, $"the camera should trail the car, it is {behind} from it");
        Assert.True(cam.Transform.Position.Y > 1.5f);

        // Braked to a stop and reversing: the camera keeps behind the car's tail.
        _host.Script.SetAxis(InputNames.Vertical, -1f);
        _host.StepSeconds(4f);
        Assert.True(car.Speed < -1f, $"the car should be reversing, at {car.Speed:F1} m/s");
        behind = car.Transform.Position - cam.Transform.Position;
        // In reverse the velocity points to -Z; a camera that simply lined up with it would move
        // to the front and make this offset negative.
        Assert.True(behind.Z > 3f, $"reversing, the camera swung round to {behind} from the car");
    }

    [Fact]
    public void A_marker_zone_sees_the_car_drive_in()
    {
        var car = Car(Vector3.Zero);
        var marker = _scene.CreateObject("Marker");
        marker.Transform.Position = new Vector3(0, 1, 15);
        // As a trigger the box reports the car without blocking it, unlike the wall.
        marker.AddComponent<BoxCollider>().IsTrigger = true;
        marker.GetComponent<BoxCollider>()!.Size = new Vector3(4, 2, 2);
        var probe = marker.AddComponent<EnterProbe>();
        _host.Script.SetAxis(InputNames.Vertical, 1f);
        _host.StepSeconds(4f);
        Assert.True(probe.Entered > 0, "the marker never saw the car");
    }

    /// <summary>
    /// Counts trigger entries on its own object; the test asks for at least one and does not fix
    /// how many a single pass produces.
    /// </summary>
    private sealed class EnterProbe : Component
    {
        public int Entered;
        protected override void OnTriggerEntered(Collider other) => Entered++;
    }
}
