using System.Globalization;
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Platform;
using static Dravenhollow.Services.Overlay.OverlayUi;

namespace Dravenhollow.Services.Overlay;

/// <summary>
/// What the simulated services draw over the game, on a canvas above every scene: banners in their
/// positions and sizes, one full-window advert at a time (a house advert for the game) with its
/// countdown and close or skip control, and short notices. Counts down in real time.
/// </summary>
public sealed class ServiceOverlay : Component, INoticeBoard
{
    /// <summary>Height of the full-width banner on the 720-unit-high canvas.</summary>
    public const float SmartBannerHeight = 50f;
    public const float MediumRectangleWidth = 300f, MediumRectangleHeight = 250f;
    public const float NoticeSeconds = 2.5f;

    private readonly List<(SceneObject Object, AdSize Size, AdPosition Position)> _banners = new();
    private FullScreenAd? _ad;
    private SceneObject? _adObject;
    private Text? _countdown;
    private Button? _close, _skip;
    private double _left;
    private bool _reachedEnd;
    private Selectable? _focusBehind;
    private SceneObject? _notice;
    private Text? _noticeText;
    private float _noticeLeft;

    /// <summary>Makes the overlay on an object that survives scene loads.</summary>
    public static ServiceOverlay Create(EngineHost host)
    {
        var root = host.Scenes.Persistent.CreateObject("ServiceOverlay");
        var rect = root.AddComponent<UiRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = rect.OffsetMax = Vector2.Zero;
        root.AddComponent<Canvas>().SortOrder = 1000;
        return root.AddComponent<ServiceOverlay>();
    }

    public bool IsShowingAd => _ad is not null;

    /// <summary>The control that takes the advert down (shown once it may be closed).</summary>
    public Button? CloseButton => _close;

    /// <summary>The control that ends a rewarded video early, forfeiting the reward.</summary>
    public Button? SkipButton => _skip;

    public string? NoticeText => _notice is { ActiveSelf: true } ? _noticeText?.Value : null;

    // --- banners ------------------------------------------------------------------------------------

    /// <summary>A new, hidden banner of a size at a position.</summary>
    public BannerSlot AddBanner(AdSize size, AdPosition position, bool testMode)
    {
        var (aMin, aMax, oMin, oMax) = Place(size, position);
        var o = Rect(Transform, size == AdSize.SmartBanner ? "Banner" : "LargeBanner", aMin, aMax, oMin, oMax);
        Fill(o, Card, catchesClicks: true);
        // Banners stack in the order they were made, under the full-window advert and the notices.
        int below = Transform.ChildCount - 1;
        foreach (var front in new[] { _adObject, _notice })
            if (front is not null && !front.IsDestroyed) below = Math.Min(below, front.Transform.GetSiblingIndex());
        o.Transform.SetSiblingIndex(below);
        if (size == AdSize.SmartBanner) BuildStrip(o.Transform, testMode);
        else BuildRectangle(o.Transform, testMode);
        _banners.Add((o, size, position));
        return new BannerSlot(o);
    }

    /// <summary>
    /// A rectangle on the same edge as a shown full-width banner stands beside it instead of over it, as two
    /// real banner views would be laid out; it moves back when the strip is hidden.
    /// </summary>
    private void KeepRectanglesClearOfStrips()
    {
        _banners.RemoveAll(b => b.Object.IsDestroyed);
        bool top = false, bottom = false;
        foreach (var b in _banners)
        {
            if (b.Size != AdSize.SmartBanner || !b.Object.ActiveSelf) continue;
            top |= EdgeOf(b.Position) > 0;
            bottom |= EdgeOf(b.Position) < 0;
        }
        foreach (var b in _banners)
        {
            if (b.Size == AdSize.SmartBanner) continue;
            int edge = EdgeOf(b.Position);
            float lift = edge < 0 && bottom ? SmartBannerHeight : edge > 0 && top ? -SmartBannerHeight : 0f;
            var (_, _, oMin, oMax) = Place(b.Size, b.Position);
            var r = b.Object.GetComponent<UiRect>()!;
            r.OffsetMin = oMin + new Vector2(0f, lift);
            r.OffsetMax = oMax + new Vector2(0f, lift);
        }
    }

    /// <summary>1 for the top edge, −1 for the bottom, 0 for the middle.</summary>
    private static int EdgeOf(AdPosition p) => p switch
    {
        AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight => 1,
        AdPosition.Center => 0,
        _ => -1,
    };

    /// <summary>Anchors and offsets of a banner: the full-width banner spans the window's width, the rectangle sits in its corner or middle.</summary>
    internal static (Vector2, Vector2, Vector2, Vector2) Place(AdSize size, AdPosition position)
    {
        bool full = size == AdSize.SmartBanner;
        float w = full ? 0f : MediumRectangleWidth, h = full ? SmartBannerHeight : MediumRectangleHeight;
        float ax = position switch
        {
            AdPosition.TopLeft or AdPosition.BottomLeft => 0f,
            AdPosition.TopRight or AdPosition.BottomRight => 1f,
            _ => 0.5f,
        };
        float ay = (EdgeOf(position) + 1) * 0.5f;
        var anchorMin = full ? new Vector2(0f, ay) : new Vector2(ax, ay);
        var anchorMax = full ? new Vector2(1f, ay) : new Vector2(ax, ay);
        // The box hangs from its anchor inwards: down from the top, up from the bottom, centred in the middle.
        float x0 = full ? 0f : -w * ax, y0 = -h * ay;
        return (anchorMin, anchorMax, new Vector2(x0, y0), new Vector2(x0 + w, y0 + h));
    }

    private static void BuildStrip(Transform banner, bool testMode)
    {
        Fill(Rect(banner, "Edge", new Vector2(0, 1), Vector2.One, new Vector2(0, -2), Vector2.Zero), Amber);
        Badge(banner, new Vector2(0f, 0.5f), new Vector2(12, -12), new Vector2(52, 12), testMode);
        Label(Rect(banner, "Title", new Vector2(0, 0), new Vector2(1, 1), new Vector2(68, 0), new Vector2(-220, 0)),
            "DRAVENHOLLOW  -  ten nights, one locked basement", 22f, Ink, TextAlignment.MiddleLeft, bold: true);
        var cta = Rect(banner, "Cta", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-200, -17), new Vector2(-14, 17));
        Fill(cta, Amber);
        Label(Stretch(cta.Transform, "Caption"), "PLAY TONIGHT", 18f, Night, bold: true);
    }

    private static void BuildRectangle(Transform banner, bool testMode)
    {
        Fill(Stretch(banner, "Sky", 6f), Night);
        // A house at night: one window in the basement still lit red.
        var house = Rect(banner, "House", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-80, 64), new Vector2(80, 164));
        Fill(house, Color.FromHex("#1F2533"));
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 3; col++)
            {
                var win = Rect(house.Transform, "Window", Vector2.Zero, Vector2.Zero,
                    new Vector2(18 + col * 48, 52 + row * 26), new Vector2(46 + col * 48, 70 + row * 26));
                Fill(win, row == 1 && col == 0 ? Amber : Color.FromHex("#2E3647"));
            }
        Fill(Rect(house.Transform, "Basement", Vector2.Zero, Vector2.Zero, new Vector2(66, 8), new Vector2(94, 22)), Ember);
        Label(Rect(banner, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(12, -74), new Vector2(-12, -34)),
            "DRAVENHOLLOW", 30f, Ink, bold: true);
        Label(Rect(banner, "Line", new Vector2(0, 0), new Vector2(1, 0), new Vector2(12, 14), new Vector2(-12, 56)),
            "What does he keep down there?", 18f, Muted);
        Badge(banner, new Vector2(1f, 1f), new Vector2(-48, -28), new Vector2(-8, -8), testMode);
    }

    private static void Badge(Transform parent, Vector2 anchor, Vector2 oMin, Vector2 oMax, bool testMode)
    {
        var badge = Rect(parent, "AdBadge", anchor, anchor, oMin, oMax);
        Fill(badge, testMode ? Ember : Amber);
        Label(Stretch(badge.Transform, "Caption"), testMode ? "TEST" : "Ad", 14f, Night, bold: true);
    }

    // --- full-window advert ---------------------------------------------------------------------------

    /// <summary>Puts up a full-window advert; false when one is already showing.</summary>
    public bool TryShow(FullScreenAd ad)
    {
        if (_ad is not null) return false;
        _ad = ad;
        _left = ad.Seconds;
        _reachedEnd = false;
        BuildAd(ad);
        Refresh();
        return true;
    }

    private void BuildAd(FullScreenAd ad)
    {
        var o = Stretch(Transform, "Advert");
        _adObject = o;
        Fill(o, Backdrop, catchesClicks: true);
        var card = Rect(o.Transform, "Card", new Vector2(0.5f), new Vector2(0.5f), new Vector2(-470, -250), new Vector2(470, 250));
        Fill(card, CardEdge);
        var face = Stretch(card.Transform, "Face", 2f);
        Fill(face, Card);
        var art = Rect(face.Transform, "Art", new Vector2(0, 0), new Vector2(0.42f, 1), new Vector2(0, 0), Vector2.Zero);
        Fill(art, Night);
        BuildRectangle(Rect(art.Transform, "Poster", new Vector2(0.5f), new Vector2(0.5f), new Vector2(-150, -125), new Vector2(150, 125)).Transform, ad.TestMode);

        var text = Rect(face.Transform, "Copy", new Vector2(0.42f, 0), new Vector2(1, 1), new Vector2(36, 90), new Vector2(-36, -40));
        Label(Rect(text.Transform, "Kicker", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -30), Vector2.Zero),
            (ad.Rewarded ? "REWARDED VIDEO" : "ADVERTISEMENT") + "  /  " + ad.Network, 16f, Amber, TextAlignment.MiddleLeft, bold: true);
        Label(Rect(text.Transform, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -110), new Vector2(0, -40)),
            "DRAVENHOLLOW", 52f, Ink, TextAlignment.MiddleLeft, bold: true);
        Label(Rect(text.Transform, "Tagline", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -230), new Vector2(0, -120)),
            "Slip past the man next door and find out what he keeps locked away in his basement.", 26f, Ink, TextAlignment.UpperLeft);
        Label(Rect(text.Transform, "Points", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(0, 90)),
            "Ten nights. Medals to win. A car for every getaway.", 18f, Muted, TextAlignment.LowerLeft);

        _countdown = Label(Rect(face.Transform, "Countdown", new Vector2(0.42f, 0), new Vector2(0.42f, 0), new Vector2(36, 24), new Vector2(336, 66)),
            "", 22f, Muted, TextAlignment.MiddleLeft);
        _close = OverlayUi.Button(face.Transform, "Close", "Close", Amber, Night, new Vector2(1, 0), new Vector2(-196, 22), new Vector2(-24, 70), Close);
        // Esc closes an advert once it may be closed, as it leaves any other panel; it never skips a video.
        _close.ClickOnCancel = true;
        if (ad.Rewarded)
            _skip = OverlayUi.Button(face.Transform, "Skip", "Skip", CardEdge, Ink, new Vector2(1, 0), new Vector2(-196, 22), new Vector2(-24, 70), Close);
        if (ad.TestMode)
            Label(Rect(face.Transform, "Test", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-200, -40), new Vector2(-16, -10)),
                "TEST ADVERT", 16f, Ember, TextAlignment.MiddleRight, bold: true);
    }

    private void Refresh()
    {
        if (_ad is null) return;
        int seconds = (int)Math.Ceiling(Math.Max(_left, 0));
        string s = seconds.ToString(CultureInfo.InvariantCulture);
        if (_countdown is not null)
            _countdown.Value = _ad.Rewarded
                ? (_reachedEnd ? "Reward earned" : $"Reward in {s} s")
                : (_left > 0 ? $"You can close this in {s} s" : "Thanks for watching");
        bool closable = _ad.Rewarded ? _reachedEnd : _left <= 0;
        bool changed = _close is not null && _close.SceneObject.ActiveSelf != closable;
        _close?.SceneObject.SetActive(closable);
        _skip?.SceneObject.SetActive(!closable);
        // Keys and the gamepad act on the advert while it covers the window; the control they leave (or
        // that a screen shown meanwhile picked) gets the focus back when the advert closes. The skip control
        // is not handed the focus: the key that started a rewarded video, pressed again, must not throw the
        // reward away (the arrow keys still reach it).
        var ui = UiSystem.Of(Host);
        if (ui.Focused is { } behind && !IsInAdvert(behind))
        {
            _focusBehind = behind;
            ui.Focus(closable ? _close : null);
        }
        else if (closable && (changed || ui.Focused is null)) ui.Focus(_close);
    }

    private bool IsInAdvert(Selectable s) => _adObject is not null && s.Transform.IsChildOf(_adObject.Transform);

    private void Close()
    {
        if (_ad is null) return;
        var ad = _ad;
        bool completed = !ad.Rewarded || _reachedEnd;
        _ad = null;
        _close = _skip = null;
        _countdown = null;
        if (_adObject is not null) Destroy(_adObject);
        _adObject = null;
        var ui = UiSystem.Of(Host);
        ui.Focus(_focusBehind is { IsUsable: true } ? _focusBehind : null);
        _focusBehind = null;
        ad.Ended?.Invoke(completed);
    }

    // --- notices ------------------------------------------------------------------------------------

    /// <summary>
    /// A short line at the top of the window for a couple of seconds: clear of the banner and of the buttons
    /// the screens keep along their lower edge (the one that raised the notice among them).
    /// </summary>
    public void ShowNotice(string text)
    {
        if (_notice is null)
        {
            _notice = Rect(Transform, "Notice", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-170, -72), new Vector2(170, -24));
            Fill(_notice, Card);
            Fill(Rect(_notice.Transform, "Edge", Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(4, 0)), Amber);
            _noticeText = Label(Stretch(_notice.Transform, "Text"), "", 22f, Ink);
        }
        _noticeText!.Value = text;
        // Wide enough for the line: about half the type size per letter at 22 units.
        float half = MathF.Max(170f, text.Length * 6.5f + 28f);
        var box = _notice.GetComponent<UiRect>()!;
        box.OffsetMin = new Vector2(-half, box.OffsetMin.Y);
        box.OffsetMax = new Vector2(half, box.OffsetMax.Y);
        _notice.SetActive(true);
        _notice.Transform.SetSiblingIndex(Transform.ChildCount - 1);
        _noticeLeft = NoticeSeconds;
    }

    protected override void OnFrame()
    {
        KeepRectanglesClearOfStrips();
        float dt = Time.RealDelta;
        if (_notice is { ActiveSelf: true } && (_noticeLeft -= dt) <= 0f) _notice.SetActive(false);
        if (_ad is null) return;
        _left -= dt;
        if (_ad.Rewarded && !_reachedEnd && _left <= 0)
        {
            _reachedEnd = true;
            _ad.ReachedEnd?.Invoke();
        }
        Refresh();
    }
}
