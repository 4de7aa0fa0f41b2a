using Dravenhollow.Content.Procedural.House;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Rendering;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Content.Procedural;

/// <summary>
/// Puts the assets made in code into a library under their names, for content to name: meshes
/// ("Box", "Plane", "Quad", "Cylinder", "Sphere", "Capsule"; the house's "Cone", "ViewCone", "Wedge",
/// "Gable"), textures and a material of the same name for each ("WoodFloor", "Wallpaper", "Brick", …),
/// sprites ("Panel", "Button", …) and clips ("Click", "Footstep", "MusicCalm", …). Textures, sprites and clips are made on first use.
/// </summary>
public static class StandardAssets
{
    /// <summary>Tiling (repeats per metre) of each surface material.</summary>
    private static readonly Dictionary<string, float> TilingOf = new()
    {
        ["WoodFloor"] = 0.5f, ["Wallpaper"] = 0.5f, ["Brick"] = 0.5f, ["Grass"] = 0.25f, ["Tiles"] = 1f,
        ["Roof"] = 0.5f, ["Plaster"] = 0.5f, ["Carpet"] = 0.5f, ["Concrete"] = 0.25f, ["Siding"] = 0.5f, ["Asphalt"] = 0.2f,
    };

    public static void Register(AssetLibrary assets)
    {
        MeshPrimitives.Register(assets);
        HouseMeshes.Register(assets);
        assets.AddFactory(ProceduralTextures.Create);
        assets.AddFactory(ProceduralSprites.Create);
        assets.AddFactory(name => SoundSynth.Create(name) ?? Kit.KitSounds.Create(name) ?? Npc.NeighbourSounds.Create(name));
        assets.AddFactory<Material>(name => TilingOf.TryGetValue(name, out float tiling)
            ? new Material { Name = name, Texture = assets.Find<Texture>(name), Tiling = tiling, Color = Color.White }
            : null);
    }

    /// <summary>Every name the standard assets answer to, by kind (for content checks and tests).</summary>
    public static IEnumerable<(Type Kind, string Name)> AllNames()
    {
        foreach (var n in MeshPrimitives.Names) yield return (typeof(Mesh), n);
        foreach (var n in HouseMeshes.Names) yield return (typeof(Mesh), n);
        foreach (var n in ProceduralTextures.Names) { yield return (typeof(Texture), n); yield return (typeof(Material), n); }
        foreach (var n in ProceduralSprites.Names) yield return (typeof(Sprite), n);
        foreach (var n in SoundSynth.Names) yield return (typeof(AudioClip), n);
        foreach (var n in Kit.KitSounds.Names) yield return (typeof(AudioClip), n);
        foreach (var n in Npc.NeighbourSounds.Names) yield return (typeof(AudioClip), n);
    }
}
