using System.Text.RegularExpressions;
using Dravenhollow.Content.Procedural;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Navigation;

namespace Dravenhollow.Content.Tests.House;

/// <summary>The shipped house preview scene, loaded and shown in a headless host, with its navigation baked.</summary>
public sealed class HouseScene : IDisposable
{
    public const string SceneName = "House";

    public HouseScene()
    {
        Library = ContentLibrary.Load();
        Host = new HeadlessHost(new EngineOptions { RethrowComponentErrors = true });
        StandardAssets.Register(Host.Engine.Assets);
        Host.Engine.Scenes.Add(Library.Definition(SceneName));
        Host.Load(SceneName);
        Host.Step();
        Mesh = NavigationSystem.Of(Host.Engine).Bake();
    }

    public ContentLibrary Library { get; }
    public HeadlessHost Host { get; }
    public NavMesh Mesh { get; }

    public SceneObject Require(string path) => Host.Find(path) ?? throw new Xunit.Sdk.XunitException($"the house has no object at '{path}'");

    /// <summary>The object paths the house's README gives level designers (every backticked `House/…` path in it).</summary>
    public IReadOnlyList<string> DocumentedPaths()
    {
        string text = File.ReadAllText(Path.Combine(Library.Root, "house", "README.md"));
        return Regex.Matches(text, @"`(House(?:/[^`/]+)+|House)`").Select(m => m.Groups[1].Value).Distinct().ToArray();
    }

    public void Dispose() => Host.Dispose();
}
