using System.Reflection;
using Dravenhollow.Engine;

namespace Dravenhollow.Content.Tests;

/// <summary>
/// The assets the shipped scenes name, made in code as the game makes them at start-up. The game's set
/// lives beside the loader (Procedural/StandardAssets.Register); it is found by name so that these tests
/// run before it exists and use it, unchanged, once it does.
/// </summary>
internal static class ShippedAssets
{
    private const string StandardAssetsType = "Dravenhollow.Content.Procedural.StandardAssets";

    public static void Register(AssetLibrary assets)
    {
        var type = typeof(ContentLibrary).Assembly.GetType(StandardAssetsType);
        var register = type?.GetMethod("Register", BindingFlags.Public | BindingFlags.Static, [typeof(AssetLibrary)]);
        register?.Invoke(null, [assets]);
    }
}
