using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Kit.Building;

namespace Dravenhollow.Kit.Tests.Support;

/// <summary>A headless scene built in code, with the kit's player when asked for.</summary>
public sealed class KitScene : IDisposable
{
    public KitScene(Action<Scene, KitScene>? build = null, bool withPlayer = true, Vector3? playerFeet = null)
    {
        Host = new HeadlessHost();
        Host.AddScene("Test", scene =>
        {
            if (withPlayer) Player = PlayerBuilder.Build(scene, playerFeet ?? Vector3.Zero);
            build?.Invoke(scene, this);
        });
        Host.Load("Test");
    }

    public HeadlessHost Host { get; }

    public EngineHost Engine => Host.Engine;

    public PlayerParts? Player { get; private set; }

    public PlayerParts RequirePlayer => Player ?? throw new InvalidOperationException("The scene has no player.");

    public void Dispose() => Host.Dispose();
}
