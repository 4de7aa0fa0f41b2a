using Dravenhollow.Engine.Rendering;

namespace Dravenhollow.Engine.UI;

/// <summary>A picture for images and buttons: a texture made in code, drawn stretched (or nine-sliced with a border).</summary>
public sealed class Sprite : IAsset
{
    /// <summary>A sprite of a texture, with <paramref name="border"/> pixels at each edge kept unstretched.</summary>
    public Sprite(string name, Texture texture, float border = 0f)
    {
        Name = name;
        Texture = texture;
        Border = border;
    }

    /// <summary>The name the sprite is found by among the assets.</summary>
    public string Name { get; }
    /// <summary>The picture.</summary>
    public Texture Texture { get; }
    /// <summary>Pixels at each edge kept unstretched (rounded corners of a panel).</summary>
    public float Border { get; }
}
