using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Engine.Rendering;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Game.Gameplay;

/// <summary>Where a sound is heard from, relative to the view.</summary>
public enum CaptionSide { None, Ahead, Left, Right, Behind }

/// <summary>
/// Sounds as text at the bottom of the screen: a line for each captioned sound while it plays ("[footsteps,
/// upstairs, left]", "[he shouts: "Hey!"]"), with an arrow to its side of the view and a brightness that
/// follows how loud it is here; at most three lines, the oldest giving way. Which sounds are captioned, and
/// with what words, is the designer's table: a clip's name, or "@" and a source object's name, then "=" and the text.
/// </summary>
public sealed class SoundCaptions : GameElements
{
    public const int MaxLines = 3;

    /// <summary>"ClipName=text" or "@SourceObject=text"; a source's own entry wins over its clip's.</summary>
    public List<string> Captions = new();

    /// <summary>A caption stays at least this long (real seconds), so that a short sound can be read.</summary>
    public float MinShown = 1.6f;

    /// <summary>The last part of a caption's time, in which it fades out.</summary>
    public float FadeTime = 0.4f;

    /// <summary>Height difference (m) beyond which a sound is upstairs or downstairs.</summary>
    public float FloorHeight = 1.8f;

    /// <summary>Height of the driver's ears above the car's ground, from where floors are told at the wheel.</summary>
    public float SeatedEarHeight = 1.2f;

    private sealed class Line
    {
        public string Words = "";
        public AudioSource? Source;
        public float Scale;
        public float Until;
        public float Length;
        // The line as last written, and where it was heard from then: rebuilt only when that changes.
        public string Text = "";
        public string Floor = "";
        public CaptionSide Side = (CaptionSide)(-1);
    }

    [NonSerialized] private readonly List<Line> _lines = new();
    [NonSerialized] private readonly List<(SceneObject Row, Text Text, Image? Back)> _rows = new();
    [NonSerialized] private Dictionary<string, string>? _byClip, _bySource;
    [NonSerialized] private AudioSystem? _audio;
    [NonSerialized] private Game? _board;
    [NonSerialized] private bool _showing;

    /// <summary>The lines shown now, oldest first, as drawn (for tests).</summary>
    public IReadOnlyList<string> Shown => _rows.Where(r => r.Row.ActiveSelf).Select(r => r.Text.Value).ToList();

    protected override void OnActivated()
    {
        _rows.Clear();
        for (int i = 1; i <= MaxLines; i++)
        {
            if (Transform.Find("Line" + i) is not { } row) continue;
            var text = row.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
            if (text is null) continue;
            _rows.Add((row.SceneObject, text, row.SceneObject.GetComponent<Image>()));
            row.SceneObject.SetActive(false);
        }
        ReadTable();
        // The scene's board, if it has one, found once: captions at the wheel read the driven car through it.
        _board = FindObjectOfType<Game>();
        _audio = AudioSystem.Of(Host);
        _audio.Started += Heard;
    }

    protected override void OnDeactivated()
    {
        if (_audio is not null) _audio.Started -= Heard;
        _audio = null;
        _lines.Clear();
    }

    private void ReadTable()
    {
        _byClip = new Dictionary<string, string>(StringComparer.Ordinal);
        _bySource = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in Captions)
        {
            int eq = entry.IndexOf('=');
            if (eq <= 0) continue;
            string key = entry[..eq].Trim(), words = entry[(eq + 1)..].Trim();
            if (key.StartsWith('@')) _bySource[key[1..]] = words;
            else _byClip[key] = words;
        }
    }

    /// <summary>The caption's words for a clip played by a source, or null for a sound without one.</summary>
    public string? WordsFor(AudioSource source, AudioClip clip)
    {
        if (_byClip is null) ReadTable();
        if (_bySource!.TryGetValue(source.SceneObject.Name, out var w)) return w;
        return _byClip!.TryGetValue(clip.Name, out w) ? w : null;
    }

    private void Heard(AudioSource source, AudioClip clip, float scale)
    {
        if (Host.GetService<ReadabilitySettings>() is { Captions: false }) return;
        if (WordsFor(source, clip) is not { } words) return;
        float now = Time.RealTime;
        float length = MathF.Max(MinShown, clip.Length / MathF.Max(0.1f, source.Pitch));
        // The same sound again (his next step) keeps its line rather than taking another.
        Line? line = null;
        foreach (var l in _lines)
            if (l.Words == words && ReferenceEquals(l.Source, source)) line = l;
        if (line is null)
        {
            if (_lines.Count >= MaxLines) _lines.RemoveAt(0);
            _lines.Add(line = new Line { Words = words, Source = source });
        }
        line.Scale = scale;
        line.Length = length;
        line.Until = now + length;
    }

    protected override void OnLateFrame() => Refresh();

    /// <summary>Drops the lines whose sound is over and draws the rest.</summary>
    public void Refresh()
    {
        float now = Time.RealTime;
        var settings = Host.GetService<ReadabilitySettings>();
        bool on = settings is not { Captions: false };
        for (int i = _lines.Count - 1; i >= 0; i--)
            if (_lines[i].Until <= now || !on) _lines.RemoveAt(i);
        // Nothing to show and nothing shown: a quiet frame costs nothing.
        if (_lines.Count == 0 && !_showing) return;
        _showing = _lines.Count > 0;
        var (listenerAt, forward, right) = Listener();
        float earY = EarHeight(listenerAt.Y);
        float size = settings?.TextSize ?? 1f;
        for (int i = 0; i < _rows.Count; i++)
        {
            var (row, text, back) = _rows[i];
            // The newest line at the bottom, nearest the sound's place on the screen's edge.
            int n = _lines.Count - 1 - i;
            if (n < 0)
            {
                if (row.ActiveSelf) row.SetActive(false);
                continue;
            }
            var line = _lines[n];
            var src = line.Source;
            var side = CaptionSide.None;
            string floor = "";
            float loud = 1f;
            if (src && !src!.IsDestroyed && src.SpatialBlend > 0.5f)
            {
                var at = src.Transform.Position;
                side = SideOf(at - listenerAt, forward, right);
                float dy = at.Y - earY;
                floor = dy > FloorHeight ? "upstairs" : dy < -FloorHeight ? "downstairs" : "";
                loud = AudioSystem.Spatial(src, listenerAt, right).Gain;
            }
            if (src && !src!.IsDestroyed) loud *= Math.Clamp(src.Volume * line.Scale, 0f, 1f);
            if (side != line.Side || !ReferenceEquals(floor, line.Floor))
            {
                line.Text = Caption(line.Words, floor, side);
                line.Side = side;
                line.Floor = floor;
            }
            if (!ReferenceEquals(text.Value, line.Text)) text.Value = line.Text;
            float fade = Math.Clamp((line.Until - now) / MathF.Max(0.01f, FadeTime), 0f, 1f);
            float alpha = (0.6f + 0.4f * Math.Clamp(loud, 0f, 1f)) * fade;
            text.Color = text.Color with { A = alpha };
            if (back is not null) back.Color = back.Color with { A = 0.78f * fade };
            text.FontSize = 20f * size;
            if (!row.ActiveSelf) row.SetActive(true);
        }
    }

    // At the wheel the listener is the chase camera, high behind the car: a step in the street is not downstairs.
    private float EarHeight(float listenerY)
    {
        return _board is { IsDestroyed: false } board && board.model?.general is { } g && ParkingBay.DrivenCar(g) is { } car ? car.Transform.Position.Y + SeatedEarHeight : listenerY;
    }

    private (Vector3 At, Vector3 Forward, Vector3 Right) Listener()
    {
        Transform? t = _audio?.Listener?.Transform ?? Camera.Current(Host)?.Transform;
        return t is null ? (Vector3.Zero, Vector3.UnitZ, Vector3.UnitX) : (t.Position, t.Forward, t.Right);
    }

    /// <summary>Which side of the view a direction lies on, along the floor.</summary>
    public static CaptionSide SideOf(Vector3 direction, Vector3 forward, Vector3 right)
    {
        float f = direction.X * forward.X + direction.Z * forward.Z;
        float r = direction.X * right.X + direction.Z * right.Z;
        if (f * f + r * r < 0.25f) return CaptionSide.None;
        float angle = MathF.Atan2(r, f) * 180f / MathF.PI;
        if (MathF.Abs(angle) <= 35f) return CaptionSide.Ahead;
        if (MathF.Abs(angle) >= 125f) return CaptionSide.Behind;
        return angle > 0f ? CaptionSide.Right : CaptionSide.Left;
    }

    /// <summary>A caption's line: "← [footsteps, upstairs, left]", with the arrow on the sound's side.</summary>
    public static string Caption(string words, string floor, CaptionSide side)
    {
        string where = side switch
        {
            CaptionSide.Left => "left",
            CaptionSide.Right => "right",
            CaptionSide.Behind => "behind",
            CaptionSide.Ahead => "ahead",
            _ => "",
        };
        var parts = new List<string> { words };
        if (floor.Length > 0) parts.Add(floor);
        if (where.Length > 0) parts.Add(where);
        string body = "[" + string.Join(", ", parts) + "]";
        return side switch
        {
            CaptionSide.Left => "\u2190 " + body,
            CaptionSide.Right => body + " \u2192",
            CaptionSide.Behind => "\u2193 " + body,
            CaptionSide.Ahead => "\u2191 " + body,
            _ => body,
        };
    }
}
