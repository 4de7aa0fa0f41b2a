namespace Dravenhollow.Engine.UI;

/// <summary>The root of a user interface: its children's rectangles are laid out on a reference size scaled to the window.</summary>
public sealed class Canvas : Component
{
    /// <summary>Width of the reference size the layout is written for, canvas units.</summary>
    public float ReferenceWidth { get; set; } = 1280f;
    /// <summary>Height of the reference size the layout is written for, canvas units.</summary>
    public float ReferenceHeight { get; set; } = 720f;
    /// <summary>0 scales with the window's width, 1 with its height; between, a blend.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>Higher orders are drawn over lower ones.</summary>
    public int SortOrder { get; set; }

    /// <summary>Window pixels per canvas unit for a window size (a geometric blend of the width and height ratios).</summary>
    public float ScaleFor(System.Numerics.Vector2 screen)
    {
        float w = MathF.Max(1f, screen.X), h = MathF.Max(1f, screen.Y);
        float lw = MathF.Log(w / MathF.Max(1f, ReferenceWidth)), lh = MathF.Log(h / MathF.Max(1f, ReferenceHeight));
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Exp(lw + (lh - lw) * m);
    }

    /// <inheritdoc/>
    protected internal override void OnActivated() => UiSystem.Of(Host).AddCanvas(this);

    /// <inheritdoc/>
    protected internal override void OnDeactivated() => UiSystem.Of(Host).RemoveCanvas(this);
}
