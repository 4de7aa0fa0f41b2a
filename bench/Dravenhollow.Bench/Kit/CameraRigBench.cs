using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Game.PlayerCamera;
using Dravenhollow.Kit.Building;
using Dravenhollow.Kit.Input;
using Dravenhollow.Kit.Player;

namespace Dravenhollow.Bench.Kit;

/// <summary>
/// The camera rig's per-frame step in first person and in third person (with its line-of-sight sphere
/// cast against a wall behind the player), and a whole frame of a walking player with the rig: the rig's
/// goal is no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class CameraRigBench
{
    private HeadlessHost _first = null!;
    private HeadlessHost _third = null!;
    private CameraControl _firstRig = null!;
    private CameraControl _thirdRig = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_first, _firstRig) = Make();
        _first.Script.SetAxis(InputNames.Vertical, 0.6f);
        _first.Script.SetAxis(InputNames.Horizontal, 0.3f);
        _first.Script.SetAxis(InputNames.MouseX, 0.4f);
        _first.StepSeconds(2f);

        (_third, _thirdRig) = Make();
        _third.Script.Tap(InputNames.CameraToggle);
        _third.StepSeconds(3f);
        if (!_thirdRig.thirdPersonActive) throw new InvalidOperationException("The rig did not enter third person.");
    }

    private static (HeadlessHost, CameraControl) Make()
    {
        var host = new HeadlessHost();
        CameraControl rig = null!;
        host.AddScene("Rig", scene =>
        {
            Box(scene, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
            Box(scene, "Wall", new Vector3(0f, 1.5f, -3f), new Vector3(10f, 3f, 0.2f));
            for (int i = 0; i < 40; i++) Box(scene, "Crate", new Vector3(i % 8 * 4f - 14f, 0.5f, i / 8 * 4f + 6f), Vector3.One);
            var player = PlayerBuilder.Build(scene, Vector3.Zero);
            rig = player.Camera.AddComponent<CameraControl>();
            rig.playerObj = player.Body;
            rig.offset = new Vector2(-0.45f, 1.45f);
            rig.clipMask = PlayerLayers.ShotMask;
        });
        host.Load("Rig");
        return (host, rig);
    }

    private static void Box(Scene scene, string name, Vector3 center, Vector3 size)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _first.Dispose();
        _third.Dispose();
    }

    [Benchmark]
    public float FirstPersonStep()
    {
        _firstRig.FrameStep();
        return _firstRig.camPos.Y;
    }

    [Benchmark]
    public float ThirdPersonStep()
    {
        _thirdRig.FrameStep();
        return _thirdRig.currentDistance;
    }

    /// <summary>A whole engine frame of the walking player: input, motor, walker, mouse look, weapons and the rig.</summary>
    [Benchmark]
    public float WalkingFrame()
    {
        _first.Step();
        return _firstRig.camPos.X;
    }
}
