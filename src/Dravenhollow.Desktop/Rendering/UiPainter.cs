/*
 * Paints UI elements in list order, so later ones cover earlier ones, and clips those under a
 * scroll view with raylib's scissor. Draw walks an element's components and sends images to
 * DrawImage and texts to DrawText. DrawImage settles sprite and tint from the control's state,
 * then picks one way to draw: flat, radial, cropped, nine-sliced or plain. DrawText takes its
 * lines from a layout cache kept per Text, which saves wrapping and encoding unchanged text again.
 */
using System.Numerics;
using Dravenhollow.Engine.UI;
using Raylib_cs;
using EngineColor = Dravenhollow.Engine.Maths.Color;
using EngineImage = Dravenhollow.Engine.UI.Image;

namespace Dravenhollow.Desktop.Rendering;

/// <summary>Draws the laid-out canvases: images (plain, nine-sliced, filled), control states and texts.</summary>
internal sealed class UiPainter
{
    private readonly GpuCache _gpu;
    private readonly FontLibrary _fonts;

    public UiPainter(GpuCache gpu, FontLibrary fonts)
    {
        _gpu = gpu;
        _fonts = fonts;
    }

    public void Draw(IReadOnlyList<UiElement> elements)
    {
        // The scroll view whose scissor is in force. It changes only when the next element has a
        // different one, so neighbours in the same view share one scissor.
        ScrollView? clip = null;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            var view = ClippingView(e.Object);
            if (!ReferenceEquals(view, clip))
            {
                if (clip is not null) Raylib.EndScissorMode();
                clip = view;
                if (clip?.GetComponent<UiRect>() is { } vr)
                {
                    var r = vr.ScreenRect;
                    // A negative width or height is raised to zero, which leaves nothing visible.
                    Raylib.BeginScissorMode((int)r.X, (int)r.Y, Math.Max(0, (int)r.Width), Math.Max(0, (int)r.Height));
                }
            }
            var components = e.Object.Components;
            for (int k = 0; k < components.Count; k++)
            {
                var c = components[k];
                if (c.IsDestroyed || !c.Enabled) continue;
                if (c is EngineImage img) DrawImage(img, e);
                else if (c is Text t) DrawText(t, e);
            }
        }
        // Ends a scissor left open by the last element, which would otherwise clip whatever is
        // drawn next.
        if (clip is not null) Raylib.EndScissorMode();
    }

    /// <summary>
    /// The search starts at the parent, so a scroll view's own graphics are not cut by itself; the
    /// nearest active one wins.
    /// </summary>
    private static ScrollView? ClippingView(Engine.SceneObject o)
    {
        for (var t = o.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<ScrollView>() is { } sv && sv.IsActiveAndEnabled) return sv;
        return null;
    }

    /// <summary>
    /// The order of the tests matters: state first, then transparency, aspect and fill, and last
    /// the drawing method, where the first match returns.
    /// </summary>
    private void DrawImage(EngineImage img, UiElement e)
    {
        var sprite = img.Sprite;
        var color = img.Color;
        // A control shows its state on its target image: a state sprite when it has one, else a tint.
        if (FindControlShowing(img) is { } sel)
        {
            var state = sel.State;
            // A state sprite replaces the picture and keeps the image's colour; the tints below
            // apply only without one.
            if (sel is Button b && b.StateSprite is { } ss) sprite = ss;
            else color = state switch
            {
                SelectionState.Disabled => new EngineColor(color.R * 0.6f, color.G * 0.6f, color.B * 0.6f, color.A * 0.6f),
                SelectionState.Pressed => new EngineColor(color.R * 0.75f, color.G * 0.75f, color.B * 0.75f, color.A),
                SelectionState.Highlighted => new EngineColor(MathF.Min(1, color.R * 1.12f + 0.04f), MathF.Min(1, color.G * 1.12f + 0.04f), MathF.Min(1, color.B * 1.12f + 0.04f), color.A),
                _ => color,
            };
            // The ring marks focus that did not come with the pointer over the control. It is
            // drawn before the image, so the image covers its inner part, and before the alpha
            // test, so a fully transparent image still shows it.
            if (state == SelectionState.Highlighted && sel.IsFocused && !sel.IsHovered)
                Raylib.DrawRectangleRoundedLinesEx(Rect(Inflate(e.Rect, 3 * e.Scale)), 0.3f, 6, 2f * MathF.Max(1f, e.Scale), new Raylib_cs.Color(255, 214, 120, 230));
        }
        if (color.A <= 0f) return;
        var r = e.Rect;
        // The cast keeps the ratio fractional: a 64 by 128 texture gives 0.5, not 0.
        if (img.PreserveAspect && sprite is not null) r = Fit(r, sprite.Texture.Width / (float)sprite.Texture.Height);
        float fill = img.ShownFill;
        if (fill <= 0f) return;
        var tint = GlSpace.Color(color);
        if (sprite is null)
        {
            if (img.FillMethod == FillMethod.Radial360) DrawRadial(null, r, fill, img.FillClockwise, tint);
            else Raylib.DrawRectangleRec(Rect(Crop(r, img, fill)), tint);
            return;
        }
        var tex = _gpu.Texture(sprite.Texture, forUi: true);
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        if (img.FillMethod == FillMethod.Radial360) { DrawRadial(tex, r, fill, img.FillClockwise, tint); return; }
        // A full fill drops through to the nine-slice or plain drawing below; a partial one is
        // cropped without slicing.
        if (img.FillMethod is FillMethod.Horizontal or FillMethod.Vertical && fill < 1f)
        {
            var dst = Crop(r, img, fill);
            // The source is cut in the same proportion as the target, so the picture is revealed,
            // not squeezed. At a quarter fill from the right, u0 is 0.75, and a 64 pixel texture
            // is read from 48 for 16 pixels.
            float u0 = (dst.X - r.X) / r.Width, v0 = (dst.Y - r.Y) / r.Height;
            src = new Rectangle(u0 * tex.Width, v0 * tex.Height, dst.Width / r.Width * tex.Width, dst.Height / r.Height * tex.Height);
            Raylib.DrawTexturePro(tex, src, Rect(dst), Vector2.Zero, 0f, tint);
            return;
        }
        if (sprite.Border > 0f)
        {
            float b = sprite.Border;
            // The corners keep their look at any scale, but never overlap on a small rectangle.
            float k = MathF.Min(MathF.Max(0.35f, e.Scale * 0.75f), MathF.Min(r.Width, r.Height) / (2f * b));
            var patch = new NPatchInfo { Source = src, Left = (int)b, Top = (int)b, Right = (int)b, Bottom = (int)b, Layout = NPatchLayout.NinePatch };
            DrawNinePatch(tex, patch, r, k, tint);
            return;
        }
        Raylib.DrawTexturePro(tex, src, Rect(r), Vector2.Zero, 0f, tint);
    }

    /// <summary>
    /// Looks first for a control on the image's own object, then up the parents, where the nearest
    /// control that targets this image wins. Null means the image is drawn in its plain colour.
    /// </summary>
    private static Selectable? FindControlShowing(EngineImage img)
    {
        var components = img.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Selectable s && !s.IsDestroyed && ReferenceEquals(s.StateImage, img)) return s;
        // A target graphic may sit on a child of the control.
        for (var t = img.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Selectable>() is { } s && ReferenceEquals(s.TargetGraphic, img)) return s;
        return null;
    }

    /// <summary>A nine-slice drawn with its border scaled by k (raylib's own keeps borders at texture pixels).</summary>
    private static void DrawNinePatch(Texture2D tex, NPatchInfo p, UiScreenRect r, float k, Raylib_cs.Color tint)
    {
        // One scaled border serves all four sides, which holds because the caller sets them equal.
        // Targets are in screen units and sources in texture pixels, so only the targets are
        // scaled.
        float b = p.Left * k;
        float[] xs = { r.X, r.X + b, r.Right - b, r.Right };
        float[] ys = { r.Y, r.Y + b, r.Bottom - b, r.Bottom };
        float[] us = { 0, p.Left, tex.Width - p.Right, tex.Width };
        float[] vs = { 0, p.Top, tex.Height - p.Bottom, tex.Height };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                var dst = new Rectangle(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                // When the corners use up the rectangle the middle has no size: at height 20 with
                // border 16, k is at most 0.625, the corners are 10 each and the middle row is
                // skipped.
                if (dst.Width <= 0 || dst.Height <= 0) continue;
                var src = new Rectangle(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]);
                Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, tint);
            }
    }

    /// <summary>
    /// The part of the rectangle a linear fill shows. A vertical start is the bottom: height 100 at
    /// a quarter fill keeps the lowest 25. Other fill methods get the rectangle back whole.
    /// </summary>
    private static UiScreenRect Crop(UiScreenRect r, EngineImage img, float fill)
    {
        if (img.FillMethod == FillMethod.Horizontal)
            return img.FillFromStart ? r with { Width = r.Width * fill } : new UiScreenRect(r.Right - r.Width * fill, r.Y, r.Width * fill, r.Height);
        if (img.FillMethod == FillMethod.Vertical)
            return img.FillFromStart ? new UiScreenRect(r.X, r.Bottom - r.Height * fill, r.Width, r.Height * fill) : r with { Height = r.Height * fill };
        return r;
    }

    /// <summary>A pie from the top, clockwise (or not), as textured triangles.</summary>
    private static void DrawRadial(Texture2D? tex, UiScreenRect r, float fill, bool clockwise, Raylib_cs.Color tint)
    {
        const int segments = 48;
        // Steps follow the fill, so a slice spans at most 7.5 degrees: a quarter fill takes 12,
        // and the smallest fill still takes one.
        int n = Math.Max(1, (int)MathF.Ceiling(segments * fill));
        var c = r.Center;
        // A change of mode starts a new batch entry with the default texture: set the texture after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vector2 Corner(float a)
        {
            // On the rectangle's outline (a square pie stretched to the rectangle) so the full fill covers it all.
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            // Stretches the unit direction until its larger part is 1: at 45 degrees both parts
            // become 1, which is the rectangle's corner.
            float k = 1f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            return new Vector2(c.X + d.X * k * r.Width * 0.5f, c.Y + d.Y * k * r.Height * 0.5f);
        }
        void V(Vector2 p)
        {
            // Texture coordinates come from the place in the whole rectangle, so the pie uncovers
            // a picture that stays still.
            Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
            Rlgl.Vertex2f(p.X, p.Y);
        }
        void Triangle(Vector2 a, Vector2 b)
        {
            V(c);
            // The sweep runs the other way when not clockwise, so the two points swap to keep the
            // same winding; raylib culls back faces by default.
            if (clockwise) { V(b); V(a); } else { V(a); V(b); }
        }
        float total = MathF.Tau * fill * (clockwise ? 1 : -1);
        for (int i = 0; i < n; i++)
        {
            float a0 = total * i / n, a1 = total * (i + 1) / n;
            // Split at the corners so the outline stays straight.
            var p0 = Corner(a0);
            var p1 = Corner(a1);
            float mid = (a0 + a1) * 0.5f;
            var pm = Corner(mid);
            Triangle(p0, pm);
            Triangle(pm, p1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Draws back to front: shadow, outline, then the text itself on top.
    /// </summary>
    private unsafe void DrawText(Text t, UiElement e)
    {
        if (string.IsNullOrEmpty(t.Value) || t.Color.A <= 0f) return;
        float size = MathF.Max(1f, t.FontSize * e.Scale);
        var font = _fonts.For(size, t.Bold);
        var laid = Laid(t, font, size, e.Rect);
        var main = GlSpace.Color(t.Color);
        var dark = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(200 * t.Color.A));
        // Outline offset in pixels: 2 at size 36, and never under 1, so it stays visible on small
        // text.
        float o = MathF.Max(1f, size / 18f);
        float spacing = TextLayout.Spacing(size);
        for (int i = 0; i < laid.Lines.Count; i++)
        {
            var at = laid.Lines[i].At;
            // The line's UTF-8 bytes are kept with the layout: passing the string would encode it anew per call.
            fixed (byte* bytes = laid.Utf8[i])
            {
                var line = (sbyte*)bytes;
                if (t.Shadow) Raylib.DrawTextEx(font, line, at + new Vector2(o * 1.2f, o * 1.2f), size, spacing, dark with { A = (byte)(150 * t.Color.A) });
                // The outline is eight dark copies around the text, so an outlined line costs nine
                // draws, or ten with a shadow.
                if (t.Outline)
                    for (int dx = -1; dx <= 1; dx++)
                        for (int dy = -1; dy <= 1; dy++)
                            if (dx != 0 || dy != 0) Raylib.DrawTextEx(font, line, at + new Vector2(dx * o, dy * o), size, spacing, dark);
                Raylib.DrawTextEx(font, line, at, size, spacing, main);
            }
        }
    }

    /// <summary>A text's lines and their places, as last laid out; laid out again only when something they depend on changed.</summary>
    private sealed class Layout
    {
        /// <summary>
        /// This field and the five after it are the key that Laid compares; anything new that
        /// affects line breaks or places must join them.
        /// </summary>
        public string? Text;
        public float Size;
        public uint Font;
        public bool Wrap;
        public TextAlignment Alignment;
        public UiScreenRect Rect;
        public readonly List<(string Line, Vector2 At)> Lines = new();
        /// <summary>
        /// Runs parallel to Lines: the same index gives the same line, as zero-terminated bytes.
        /// </summary>
        public readonly List<byte[]> Utf8 = new();
    }

    /// <summary>
    /// Keys are held weakly, so a layout can be collected along with its Text and needs no removal.
    /// </summary>
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Text, Layout> _layouts = new();

    private Layout Laid(Text t, Font font, float size, UiScreenRect rect)
    {
        var l = _layouts.GetOrCreateValue(t);
        // The string is compared by reference, which is cheap; an equal but new string only costs
        // another layout. Colour, shadow and outline are left out because DrawText reads them at
        // each draw.
        if (ReferenceEquals(l.Text, t.Value) && l.Size == size && l.Font == font.Texture.Id && l.Wrap == t.Wrap && l.Alignment == t.Alignment && l.Rect == rect)
            return l;
        l.Text = t.Value;
        l.Size = size;
        l.Font = font.Texture.Id;
        l.Wrap = t.Wrap;
        l.Alignment = t.Alignment;
        l.Rect = rect;
        l.Lines.Clear();
        // Place yields lazily, and AddRange runs it to the end here, so the stored positions
        // belong to the key just set.
        l.Lines.AddRange(TextLayout.Place(font, TextLayout.Wrap(font, t.Value, size, rect.Width, t.Wrap), size, rect, t.Alignment));
        l.Utf8.Clear();
        foreach (var (line, _) in l.Lines)
        {
            // The extra byte stays zero and ends the string for raylib. It also keeps an empty
            // line's array non-empty, so pinning it gives a real pointer.
            var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(line) + 1];
            System.Text.Encoding.UTF8.GetBytes(line, bytes);
            l.Utf8.Add(bytes);
        }
        return l;
    }

    private static Rectangle Rect(UiScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static UiScreenRect Inflate(UiScreenRect r, float d) => new(r.X - d, r.Y - d, r.Width + 2 * d, r.Height + 2 * d);

    /// <summary>
    /// The largest centred rectangle of the given width-to-height ratio: 200 by 100 at ratio 1
    /// becomes 100 by 100, moved right by 50.
    /// </summary>
    private static UiScreenRect Fit(UiScreenRect r, float aspect)
    {
        if (r.Width / r.Height > aspect) { float w = r.Height * aspect; return new(r.X + (r.Width - w) / 2, r.Y, w, r.Height); }
        float h = r.Width / aspect;
        return new(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }
}
