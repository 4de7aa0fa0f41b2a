using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Animation;
using Dravenhollow.Engine.Audio;
using Dravenhollow.Engine.Maths;

namespace Dravenhollow.Game.Gameplay;

/// <summary>
/// Swings a door about its object's vertical axis (the hinge) while its animation controller's "OpenDoor"
/// is set, and back when it is cleared; a sound source on the door creaks as it starts to open and knocks
/// as it closes.
/// </summary>
public sealed class DoorSwing : Component
{
    /// <summary>Degrees of turn when open (the sign picks the side it swings to).</summary>
    public float OpenAngle = -100f;
    /// <summary>Degrees per second.</summary>
    public float Speed = 160f;
    public AudioClip? OpenClip;
    public AudioClip? CloseClip;

    private Animator? _anim;
    private AudioSource? _audio;
    private Quaternion _closed;
    private float _angle;
    private bool _wasOpen;

    protected override void OnCreated()
    {
        _anim = GetComponent<Animator>();
        _audio = GetComponent<AudioSource>();
        _closed = Transform.LocalRotation;
    }

    protected override void OnFrame()
    {
        if (!_anim) return;
        bool open = _anim!.GetBool(DoorScript.OpenDoorParameter);
        if (open != _wasOpen)
        {
            _wasOpen = open;
            var clip = open ? OpenClip : CloseClip;
            if (_audio && clip is not null) _audio!.PlayOneShot(clip);
        }
        float target = open ? OpenAngle : 0f;
        if (_angle == target) return;
        _angle = GameMath.MoveTowards(_angle, target, Speed * Time.Delta);
        Transform.LocalRotation = _closed * Rotations.Euler(new Vector3(0f, _angle, 0f));
    }
}
