using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Kit.Camera;

namespace Dravenhollow.Kit.Player;

/// <summary>
/// The player's body as others see it in third person: its children (the model) are shown only while the
/// rig shows the third-person view and the camera is not pulled in right against it. It faces where the player walks, or where the player looks while
/// aiming, and crouches and lies down with the walker. It registers itself with the rig when it starts.
/// The object sits under the player body at the body's origin.
/// </summary>
public sealed class PlayerCharacterModel : Component
{
    private RigLink _rig;
    private bool _shown = true;
    private float _yaw;
    private float _stanceBlend;
    private float _proneBlend;

    /// <summary>Game time the rig last switched from third to first person.</summary>
    public float ThirdPersonSwitchTime { get; set; } = -10f;

    /// <summary>Always face the view direction (forbids the rig's idle orbit).</summary>
    public bool AlwaysFaceView { get; set; }

    /// <summary>Degrees per second the model turns.</summary>
    public float TurnSpeed { get; set; } = 600f;

    /// <summary>Closer than this to the model's chest, the camera would look out from inside it: the model hides.</summary>
    public float HideWithinDistance { get; set; } = 0.75f;

    /// <summary>The walker of the body the model belongs to; found among the parents when left empty.</summary>
    public PlayerWalker? Walker { get; set; }

    protected override void OnFirstFrame()
    {
        Walker ??= GetComponentInParent<PlayerWalker>();
        _yaw = Transform.EulerAngles.Y;
        Register();
    }

    private void Register()
    {
        if (_rig.Get(this) is not { } rig) return;
        rig.PlayerCharacter = this;
        rig.PlayerCharacterObject = SceneObject;
    }

    protected override void OnLateFrame()
    {
        var rig = _rig.Get(this);
        if (rig is not null)
        {
            if (rig.PlayerCharacter is null) Register();
            rig.ConstantLooking = AlwaysFaceView;
        }
        bool show = rig is not null && rig.ThirdPersonActive
            && Vector3.Distance(rig.Transform.Position, Transform.Position + Vector3.UnitY * 1.3f) > HideWithinDistance;
        if (show != _shown) SetShown(show);
        float dt = Time.Delta;
        if (dt <= 0f || Walker is not { } walker) return;

        var core = walker.GetComponent<PlayerCore>();
        bool faceView = AlwaysFaceView || (core?.Aiming ?? false) || (core?.InputState?.FireHeld ?? false);
        float goal = _yaw;
        var v = walker.Motor?.Velocity ?? Vector3.Zero;
        if (faceView || rig is null) goal = walker.ViewYaw;
        else if (v.X * v.X + v.Z * v.Z > 0.04f) goal = MathF.Atan2(v.X, v.Z) * GameMath.Rad2Deg;
        _yaw = GameMath.MoveTowardsAngle(_yaw, goal, TurnSpeed * dt);

        _stanceBlend = GameMath.MoveTowards(_stanceBlend, walker.Crouched ? 1f : 0f, dt * 5f);
        _proneBlend = GameMath.MoveTowards(_proneBlend, walker.Prone ? 1f : 0f, dt * 4f);
        float feet = -walker.OriginAboveFeet;
        Transform.Rotation = Rotations.Euler(_proneBlend * 80f, _yaw, 0f);
        Transform.LocalScale = new Vector3(1f, 1f - 0.38f * _stanceBlend, 1f);
        Transform.Position = walker.Transform.Position + new Vector3(0f, feet + _proneBlend * 0.25f, 0f);
    }

    private void SetShown(bool show)
    {
        _shown = show;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.SetActive(show);
    }
}
