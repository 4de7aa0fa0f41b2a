/*
 * Builds a small world for a test and loads it in a headless host. The constructor registers a
 * scene callback that creates the optional floor, then the player with its rig, then whatever the
 * test adds, and finally loads that scene. Tests read the player and their own objects straight
 * after construction and advance time through the host. Disposing the scene disposes the host with
 * it.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Physics;
using Dravenhollow.Kit.Building;

namespace Dravenhollow.Kit.Tests.Support;

/// <summary>A headless scene built in code, with the kit's player when asked for.</summary>
public sealed class KitScene : IDisposable
{
    public KitScene(Action<Scene, KitScene>? build = null, bool withPlayer = true, Vector3? playerFeet = null, bool floor = false)
    {
        Host = new HeadlessHost();
        Host.AddScene("Test", scene =>
        {
            if (floor)
            {
                var f = scene.CreateObject("Floor");
                // A box 1 high centred at y = -0.5 has its top at y = 0, level with the default
                // position of the player's feet.
                f.Transform.Position = new Vector3(0f, -0.5f, 0f);
                f.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
            }
            if (withPlayer)
            {
                Player = PlayerBuilder.Build(scene, playerFeet ?? Vector3.Zero);
                Rig = Player.Camera.AddComponent<FakeRig>();
                Rig.PlayerObject = Player.Body;
                Rig.WeaponObject = Player.WeaponObject;
            }
            // Runs last, so a test's callback can already use the player and rig through its
            // second argument.
            build?.Invoke(scene, this);
        });
        Host.Load("Test");
    }

    /// <summary>The stand-in rig on the player's camera.</summary>
    public FakeRig? Rig { get; private set; }

    /// <summary>A static box of a size centred at a point.</summary>
    public static SceneObject Box(Scene scene, string name, Vector3 center, Vector3 size)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public HeadlessHost Host { get; }

    public EngineHost Engine => Host.Engine;

    public PlayerParts? Player { get; private set; }

    /// <summary>
    /// For tests that need a player: a scene built without one fails here with a clear message
    /// instead of a null reference later.
    /// </summary>
    public PlayerParts RequirePlayer => Player ?? throw new InvalidOperationException("The scene has no player.");

    public void Dispose() => Host.Dispose();
}
