using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Game.PlayerCamera;
using Dravenhollow.Kit.Building;
using Dravenhollow.Kit.Input;
using Dravenhollow.Kit.Player;

namespace Dravenhollow.Game.Tests.PlayerCamera;

/// <summary>A floor, the kit's player standing on it facing +Z, and the camera rig on its main camera.</summary>
public sealed class RigScene : IDisposable
{
    public RigScene(Action<Scene>? build = null)
    {
        Host = new HeadlessHost();
        Host.AddScene("Rig", scene =>
        {
            var floor = scene.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
            Player = PlayerBuilder.Build(scene, Vector3.Zero);
            Rig = Player.Camera.AddComponent<CameraControl>();
            Rig.playerObj = Player.Body;
            Rig.offset = new Vector2(-0.45f, 1.45f);
            Rig.clipMask = PlayerLayers.ShotMask & ~Layers.Mask(PlayerLayers.Npc);
            build?.Invoke(scene);
        });
        Host.Load("Rig");
    }

    public HeadlessHost Host { get; }
    public PlayerParts Player { get; private set; } = null!;
    public CameraControl Rig { get; private set; } = null!;

    public float Time => Host.Engine.Clock.Time;
    public Transform Cam => Player.Camera.Transform;
    public Transform Pivot => Player.Pivot.Transform;
    public Vector3 Feet => Player.Body.Transform.Position;

    /// <summary>Lets the level settle: the start-up kick, the first second's fast return to level, the player landing.</summary>
    public RigScene Settle()
    {
        Host.StepSeconds(1.5f);
        return this;
    }

    public void Tap(string action) { Host.Script.Tap(action); Host.Step(); }

    public void PressToggle() => Tap(InputNames.CameraToggle);

    /// <summary>Holds the camera toggle for a number of frames, then releases it (the release frame is stepped too).</summary>
    public void HoldToggle(int frames)
    {
        Host.Script.Hold(InputNames.CameraToggle);
        Host.Step(frames);
        Host.Script.Release(InputNames.CameraToggle);
        Host.Step();
    }

    public void EnterThirdPerson()
    {
        PressToggle();
        Assert.True(Rig.thirdPersonActive, "a toggle press in first person should enter third person");
        Host.StepSeconds(2.5f);
    }

    public void Dispose() => Host.Dispose();
}
