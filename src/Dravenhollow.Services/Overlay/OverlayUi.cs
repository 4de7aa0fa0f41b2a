/*
 * Holds the overlay's palette and the helpers that ServiceOverlay assembles its banners, adverts
 * and notices from. Rect creates a positioned child object, and Stretch and Button build on it.
 * Fill and Label add a component to an object that already exists and return it, so a caller can
 * keep it and change it later, as the advert's countdown text is.
 */
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.UI;

namespace Dravenhollow.Services.Overlay;

/// <summary>Small builders for the overlay's rectangles, panels, texts and buttons.</summary>
internal static class OverlayUi
{
    public static readonly Color Backdrop = Color.FromHex("#07090DF2");
    public static readonly Color Card = Color.FromHex("#151A24");
    public static readonly Color CardEdge = Color.FromHex("#2A3140");
    public static readonly Color Amber = Color.FromHex("#E0A84A");
    public static readonly Color Ember = Color.FromHex("#B8432F");
    public static readonly Color Ink = Color.FromHex("#EDE6D8");
    public static readonly Color Muted = Color.FromHex("#9098A8");
    public static readonly Color Night = Color.FromHex("#0E1320");

    /// <summary>
    /// Anchors are fractions of the parent and offsets are distances from them, with y growing
    /// upwards. Equal anchors give a fixed size: both at (1, 0) with offsets (-196, 22) and (-24,
    /// 70) make a 172 by 48 box near the lower right corner. Differing anchors make the box follow
    /// the parent's size. The parent must already belong to a host.
    /// </summary>
    public static SceneObject Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var o = parent.SceneObject.Host!.CreateObject(name, parent);
        var r = o.AddComponent<UiRect>();
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.OffsetMin = offsetMin;
        r.OffsetMax = offsetMax;
        return o;
    }

    /// <summary>A child that fills its parent, inset by a margin.</summary>
    public static SceneObject Stretch(Transform parent, string name, float inset = 0f) =>
        Rect(parent, name, Vector2.Zero, Vector2.One, new Vector2(inset), new Vector2(-inset));

    /// <summary>
    /// Clicks are ignored unless asked for, so decoration does not take them; banners, the advert's
    /// backdrop and button faces pass true.
    /// </summary>
    public static Image Fill(SceneObject o, Color color, bool catchesClicks = false)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = catchesClicks;
        return image;
    }

    public static Text Label(SceneObject o, string value, float size, Color color, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false)
    {
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        return text;
    }

    public static Button Button(Transform parent, string name, string caption, Color face, Color ink,
        Vector2 anchor, Vector2 offsetMin, Vector2 offsetMax, Action onClick)
    {
        var o = Rect(parent, name, anchor, anchor, offsetMin, offsetMax);
        var image = Fill(o, face, catchesClicks: true);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Clicked += _ => onClick();
        // The caption sits on a stretched child, apart from the object that carries the face image
        // and the button.
        Label(Stretch(o.Transform, "Caption"), caption, 26f, ink, bold: true);
        return button;
    }
}
