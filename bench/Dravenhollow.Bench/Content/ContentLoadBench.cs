using BenchmarkDotNet.Attributes;
using Dravenhollow.Content;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Rendering;

namespace Dravenhollow.Bench.Content;

/// <summary>Reading and building a full-size gameplay scene (about 2,000 objects): the loader's goal is well under a second.</summary>
[MemoryDiagnoser]
public class ContentLoadBench
{
    private string _root = "";
    private ContentLibrary _library = null!;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "dravenhollow-bench-" + Guid.NewGuid().ToString("N"));
        SyntheticHouse.Write(_root);
        _library = ContentLibrary.Load(_root);
        _library.Prepare(SyntheticHouse.SceneName);
        _host = new HeadlessHost();
        _host.Engine.Assets.Add(new Mesh { Name = "cube" });
        _host.Engine.Assets.Add(new Material { Name = "wood" });
        _host.Engine.Assets.Add(new Material { Name = "plaster" });
        _host.Engine.Scenes.Add(_library.Definition(SyntheticHouse.SceneName));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>A cold start: read every file, expand templates and includes, check and resolve.</summary>
    [Benchmark]
    public int ReadAndCheck()
    {
        var library = ContentLibrary.Load(_root);
        library.Prepare(SyntheticHouse.SceneName);
        return library.LoadedFiles.Count;
    }

    /// <summary>A load of the prepared scene: objects, components and members, then the switch.</summary>
    [Benchmark]
    public int Load()
    {
        _host.Engine.Scenes.LoadScene(SyntheticHouse.SceneName);
        _host.Engine.Frame(0f);
        return _host.Engine.Scenes.ActiveScene!.RootObjects.Count;
    }
}
