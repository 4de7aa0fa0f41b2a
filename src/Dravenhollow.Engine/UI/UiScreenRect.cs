using System.Numerics;

namespace Dravenhollow.Engine.UI;

/// <summary>A rectangle in window pixels, origin at the top left (as the mouse position).</summary>
public readonly record struct UiScreenRect(float X, float Y, float Width, float Height)
{
    /// <summary>The right edge's x.</summary>
    public float Right => X + Width;
    /// <summary>The bottom edge's y.</summary>
    public float Bottom => Y + Height;
    /// <summary>The middle of the rectangle.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Whether a window point lies inside (left and top edges included).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <inheritdoc/>
    public override string ToString() => $"({X:0.#}, {Y:0.#}, {Width:0.#}×{Height:0.#})";
}
