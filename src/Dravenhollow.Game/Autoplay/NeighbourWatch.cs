using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Rendering;
using Dravenhollow.Game.Core;
using Dravenhollow.Game.Gameplay;
using Dravenhollow.Game.Npc;
using Dravenhollow.Kit.Player;

namespace Dravenhollow.Game.Autoplay;

/// <summary>How the careful player last came to know where the neighbour is.</summary>
public enum KnownBy { None, Sight, Shot, Hearing, Mark }

/// <summary>
/// What the careful player knows of the neighbour, from the screen and the speakers only: his body when it is in
/// view from the eye on the screen (an intro's camera shot counts, within its frame), his footsteps and voice
/// within the distance they carry, and the mark the HUD draws over his head while he is suspicious, searching or
/// chasing. From that it remembers where he was last known, which way he faced and how fast he went. It never
/// reads his thoughts: not where he heads, not whom he targets, not his timers.
/// </summary>
public sealed class NeighbourWatch
{
    /// <summary>Farthest the eye makes him out in the house at night, metres.</summary>
    public float SightRange = 20f;

    /// <summary>Half the width of what the player's own eye takes in while it looks about, degrees.</summary>
    public float GlanceHalfAngle = 80f;

    /// <summary>Seconds between looks (sight is cheap, but a line test every frame is not needed).</summary>
    public float Interval = 0.1f;

    // What hides him from the eye: the scenery, not the characters.
    private static readonly int Blockers = AI.SightLayers & ~Layers.Mask(PlayerLayers.Body, PlayerLayers.DamageCollider, PlayerLayers.Npc);

    private readonly Component _owner;
    private AudioSystem? _audio;
    private AwarenessIndicator? _mark;
    private float _markLookAt = float.NegativeInfinity;
    private SceneObject? _him;
    private float _nextLook = float.NegativeInfinity;
    private Vector3 _heardAt;
    private float _heardTime = float.NegativeInfinity;
    private bool _heardSteps;
    private Vector3 _speedFrom;
    private float _speedFromTime = float.NegativeInfinity;

    public NeighbourWatch(Component owner) { _owner = owner; }

    /// <summary>Whether he has been known anywhere yet this night.</summary>
    public bool Known => LastKnownTime > float.NegativeInfinity;

    /// <summary>Whether he is in view from the screen's eye now.</summary>
    public bool InView { get; private set; }

    /// <summary>Where he was last known to stand, when, and how.</summary>
    public Vector3 LastKnown { get; private set; }
    public float LastKnownTime { get; private set; } = float.NegativeInfinity;
    public KnownBy How { get; private set; }

    /// <summary>His flat facing when last seen (his walk's direction when only heard).</summary>
    public Vector3 Facing { get; private set; } = Vector3.UnitZ;

    /// <summary>Whether his facing is known: seen lately, or walking (he faces the way he walks).</summary>
    public bool FacingKnown => _owner.Time.Time - _seenTime < 2f || (Velocity.LengthSquared() > 0.09f && Age < 1.5f);

    private float _seenTime = float.NegativeInfinity;

    /// <summary>His flat velocity as last judged from two known places, metres a second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>What the mark over his head shows now.</summary>
    public Awareness Mark { get; private set; }

    /// <summary>Seconds since he was last known (infinite before).</summary>
    public float Age => _owner.Time.Time - LastKnownTime;

    /// <summary>Whether his footsteps were heard lately (he walks).</summary>
    public bool HearsSteps => _heardSteps && _owner.Time.Time - _heardTime < 1.5f;

    /// <summary>
    /// Takes in what the screen and the speakers give this frame; <paramref name="playing"/> once the controls
    /// are the player's (before, the screen may show a camera shot of the level's).
    /// </summary>
    public void Observe(GeneralModel g, bool playing)
    {
        Listen();
        var him = g.Enemy && g.Enemy.ActiveInHierarchy ? g.Enemy : null;
        _him = him;
        float now = _owner.Time.Time;
        if (now < _nextLook) return;
        _nextLook = now + Interval;
        InView = false;
        Mark = default;
        if (him is null) return;
        Mark = MarkShown();
        var at = him.Transform.Position;
        if (Sees(him.Transform, playing))
        {
            InView = true;
            _seenTime = now;
            Know(at, now, KnownBy.Sight, Flat(him.Transform.Forward));
        }
        else if (Mark.State != AwarenessState.None) Know(at, now, KnownBy.Mark, null);
        else if (_heardTime > LastKnownTime) Know(_heardAt, _heardTime, KnownBy.Hearing, null);
    }

    /// <summary>A shot that hit him says where he stood.</summary>
    public void Shot(Vector3 at) => Know(at, _owner.Time.Time, KnownBy.Shot, null);

    private void Know(Vector3 at, float time, KnownBy how, Vector3? facing)
    {
        // Two known places some way apart in time give his pace and the way he goes.
        if (time - _speedFromTime > 0.45f)
        {
            if (time - _speedFromTime < 2.5f) Velocity = Flat(at - _speedFrom) / (time - _speedFromTime);
            else if (time - _speedFromTime > 4f) Velocity = Vector3.Zero;
            _speedFrom = at;
            _speedFromTime = time;
        }
        LastKnown = at;
        LastKnownTime = time;
        How = how;
        if (facing is { } f && f.LengthSquared() > 1e-4f) Facing = Vector3.Normalize(f);
        else if (Velocity.LengthSquared() > 0.04f) Facing = Vector3.Normalize(Velocity);
    }

    // His body from the eye the screen shows: in its frame for a camera shot of the level's; for the player's
    // own eye anywhere it glances, within the range the dark allows, with nothing in between.
    private bool Sees(Transform him, bool playing)
    {
        // The player's own eye is looked up again only when it goes (the lookup walks every camera).
        if (!_main || !_main!.IsActiveAndEnabled) _main = Camera.Main(_owner.Host);
        var main = _main;
        var camera = playing ? main : Camera.Current(_owner.Host) ?? main;
        if (camera is null) return false;
        var eye = camera.Transform.Position;
        bool shot = !ReferenceEquals(camera, main);
        foreach (float height in BodyPoints)
        {
            var point = him.Position + new Vector3(0f, height, 0f);
            var to = point - eye;
            float d = to.Length();
            if (d > SightRange || d < 1e-3f) continue;
            if (!InFrame(camera, to / d, shot)) continue;
            if (!_owner.Physics.Linecast(eye, point, Blockers)) return true;
        }
        return false;
    }

    private Camera? _main;

    private static readonly float[] BodyPoints = { 1.55f, 1.1f, 0.6f };

    private bool InFrame(Camera camera, Vector3 direction, bool shot)
    {
        var local = Vector3.Transform(direction, Quaternion.Inverse(camera.Transform.Rotation));
        if (local.Z <= 0f && shot) return false;
        float yaw = MathF.Abs(MathF.Atan2(local.X, local.Z)) * (180f / MathF.PI);
        if (!shot) return yaw <= GlanceHalfAngle;
        var screen = _owner.Host.Input.ScreenSize;
        float aspect = screen.Y > 0f ? screen.X / screen.Y : 16f / 9f;
        float halfV = camera.FieldOfView * 0.5f * (MathF.PI / 180f);
        float halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        return MathF.Abs(local.X / local.Z) <= MathF.Tan(halfH) && MathF.Abs(local.Y / local.Z) <= MathF.Tan(halfV);
    }

    // The mark over his head, as the HUD draws it.
    private Awareness MarkShown()
    {
        // The HUD comes with the controls: looked for until found, at most once a second.
        if (!_mark && _owner.Time.Time >= _markLookAt)
        {
            _markLookAt = _owner.Time.Time + 1f;
            _mark = _owner.Host.FindObjectOfType<AwarenessIndicator>();
        }
        return _mark && _mark!.IsActiveAndEnabled ? _mark.Shown : default;
    }

    // His sounds as the speakers play them: within the distance a sound of his carries to the ear.
    private void Listen()
    {
        if (_audio is not null) return;
        _audio = AudioSystem.Of(_owner.Host);
        _audio.Started += Heard;
    }

    /// <summary>Stops listening (the player is gone).</summary>
    public void Close()
    {
        if (_audio is not null) _audio.Started -= Heard;
        _audio = null;
    }

    private void Heard(AudioSource source, AudioClip clip, float scale)
    {
        if (_him is null || !source || !source.SceneObject.Transform.IsChildOf(_him.Transform)) return;
        if (source.Volume * scale <= 0f || source.Mute) return;
        var ear = _audio?.Listener?.Transform.Position ?? Camera.Main(_owner.Host)?.Transform.Position;
        if (ear is null) return;
        var at = source.Transform.Position;
        if (Vector3.Distance(ear.Value, at) >= source.MaxDistance) return;
        _heardAt = at;
        _heardTime = _owner.Time.Time;
        _heardSteps = IsStep(clip);
    }

    // A plain loop: the generic search makes its comparer on first use, in the middle of a night.
    private bool IsStep(AudioClip clip)
    {
        if (_him?.GetComponent<AI>() is not { } ai) return false;
        foreach (var step in ai.footSteps) if (ReferenceEquals(step, clip)) return true;
        return false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
