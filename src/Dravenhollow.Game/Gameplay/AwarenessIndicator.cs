using System.Globalization;
using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Rendering;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.Npc;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// The mark over the neighbour's head, drawn where he stands on the screen and held at its edge when he is
/// off it. Its shape says his state, not only its colour: nothing while he patrols or watches, a disc filling
/// from the bottom with "?" while suspicious, a ring draining with the seconds left while he searches, and a
/// pulsing full disc with "!" while he chases. It reads his perception each frame and changes nothing.
/// </summary>
public sealed class AwarenessIndicator : GameElements
{
    /// <summary>Height of the mark's centre above his feet.</summary>
    public float HeightAboveHead = 2.35f;

    /// <summary>The mark's size in canvas units at text size 1.</summary>
    public float Size = 58f;

    /// <summary>Screen margins the mark keeps (canvas units): left, bottom (above the banner and the weapon bar), right, top.</summary>
    public Vector4 Margins = new(40f, 190f, 40f, 120f);

    public Color SuspiciousColor = new(0.95f, 0.71f, 0.25f, 1f);
    public Color SearchingColor = new(0.95f, 0.55f, 0.16f, 1f);
    public Color ChasingColor = new(0.88f, 0.32f, 0.29f, 1f);

    [NonSerialized] private SceneObject? _mark;
    [NonSerialized] private UiRect? _rect;
    [NonSerialized] private Image? _ring, _fill;
    [NonSerialized] private Text? _glyph;
    [NonSerialized] private PerceptionRecord? _record;
    [NonSerialized] private float _lookAgainAt = float.NegativeInfinity;
    [NonSerialized] private Canvas? _canvas;

    // The searching ring's seconds, made once.
    private static readonly string[] Seconds = Enumerable.Range(0, (int)AI.PursuitTime + 1).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>What the mark shows now (none while hidden), for tests and the screenshot tools.</summary>
    public Awareness Shown { get; private set; }

    protected override void OnActivated()
    {
        _mark = Transform.Find("Mark")?.SceneObject;
        _rect = _mark?.GetComponent<UiRect>();
        _ring = _mark is null ? null : _mark.Transform.Find("Ring")?.SceneObject.GetComponent<Image>();
        _fill = _mark is null ? null : _mark.Transform.Find("Fill")?.SceneObject.GetComponent<Image>();
        _glyph = _mark is null ? null : _mark.Transform.Find("Glyph")?.SceneObject.GetComponent<Text>();
        _mark?.SetActive(false);
    }

    protected override void OnLateFrame() => Refresh();

    // The neighbour's record, once found kept (he is hidden at times, not replaced); looked for at most twice a second until then.
    private PerceptionRecord? Record()
    {
        if (_record) return _record!.SceneObject.ActiveInHierarchy ? _record : null;
        float now = Time.RealTime;
        if (now < _lookAgainAt) return null;
        _lookAgainAt = now + 0.5f;
        _record = PerceptionRecord.Of(FindObjectOfType<Game>()) ?? FindObjectOfType<PerceptionRecord>();
        return _record && _record!.SceneObject.ActiveInHierarchy ? _record : null;
    }

    /// <summary>Follows his state and where he is on the screen.</summary>
    public void Refresh()
    {
        var settings = Host.GetService<ReadabilitySettings>();
        var record = settings is { Indicator: false } ? null : Record();
        var now = record && record!.Npc ? record.Current() : default;
        Shown = now;
        // The camera is looked up only while there is something to show.
        var camera = now.State == AwarenessState.None ? null : Camera.Current(Host);
        if (_mark is null || _rect is null || camera is null)
        {
            if (_mark is not null && _mark.ActiveSelf) _mark.SetActive(false);
            return;
        }
        if (!_mark.ActiveSelf) _mark.SetActive(true);

        var screen = Host.Input.ScreenSize;
        _canvas ??= GetComponentInParent<Canvas>();
        float scale = _canvas?.ScaleFor(screen) ?? 1f;
        var units = screen / MathF.Max(0.01f, scale);
        float size = Size * (settings?.TextSize ?? 1f);
        var boxMin = new Vector2((Margins.X + size * 0.5f) / units.X, (Margins.Y + size * 0.5f) / units.Y);
        var boxMax = new Vector2(1f - (Margins.Z + size * 0.5f) / units.X, 1f - (Margins.W + size * 0.5f) / units.Y);
        var head = record!.Npc!.Transform.Position + Vector3.UnitY * HeightAboveHead;
        var (at, _) = ScreenAnchor.Of(head, camera.Transform, camera.FieldOfView, screen.X / MathF.Max(1f, screen.Y), boxMin, boxMax);

        float pulse = now.State == AwarenessState.Chasing ? 1f + 0.12f * MathF.Sin(Time.RealTime * 12f) : 1f;
        _rect.AnchorMin = _rect.AnchorMax = at;
        _rect.OffsetMin = new Vector2(-size, -size) * 0.5f * pulse;
        _rect.OffsetMax = new Vector2(size, size) * 0.5f * pulse;
        Show(now, size);
    }

    private void Show(Awareness a, float size)
    {
        bool searching = a.State == AwarenessState.Searching;
        if (_ring)
        {
            _ring!.SceneObject.SetActive(searching);
            _ring.FillAmount = a.Fill;
            _ring.Color = SearchingColor;
        }
        if (_fill)
        {
            _fill!.SceneObject.SetActive(!searching);
            _fill.FillMethod = a.State == AwarenessState.Chasing ? FillMethod.None : FillMethod.Vertical;
            _fill.FillAmount = a.Fill;
            _fill.Color = a.State == AwarenessState.Chasing ? ChasingColor : SuspiciousColor;
        }
        if (_glyph)
        {
            _glyph!.Value = a.State switch
            {
                AwarenessState.Suspicious => "?",
                AwarenessState.Searching => Seconds[Math.Clamp((int)MathF.Ceiling(a.SecondsLeft), 0, Seconds.Length - 1)],
                _ => "!",
            };
            _glyph.FontSize = size * (searching ? 0.42f : 0.6f);
        }
    }
}
