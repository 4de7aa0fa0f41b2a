using Dravenhollow.Engine.Rendering;

namespace Dravenhollow.Engine.UI;

/// <summary>A picture for images and buttons: a texture made in code, drawn stretched (or nine-sliced with a border).</summary>
public sealed class Sprite : IAsset
{
    public Sprite(string name, Texture texture, float border = 0f)
    {
        Name = name;
        Texture = texture;
        Border = border;
    }

    public string Name { get; }
    public Texture Texture { get; }
    /// <summary>Pixels at each edge kept unstretched (rounded corners of a panel).</summary>
    public float Border { get; }
}
