using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.Maths;
using Dravenhollow.Kit.Player;

namespace Dravenhollow.Kit.Camera;

/// <summary>
/// On the weapon object (a child of the main camera): places it where the aim zoom says and lets it lag a
/// little behind the turning view. The camera rig switches it off in third person.
/// </summary>
public sealed class GunSway : Component
{
    private RigLink _rig;

    /// <summary>Sway angles in degrees: sideways (yaw) and up (pitch).</summary>
    public float LocalSide { get; set; }
    public float LocalRaise { get; set; }

    /// <summary>Degrees of sway per degree turned, the most it sways, and how fast it follows.</summary>
    public float SwayPerDegree { get; set; } = 0.6f;
    public float MaxSway { get; set; } = 3.5f;
    public float SwaySpeed { get; set; } = 8f;

    /// <summary>The aim zoom that says where the weapon sits; found on the rig's player when left empty.</summary>
    public AimZoom? AimZoom { get; set; }

    protected override void OnLateFrame()
    {
        float dt = Time.Delta;
        if (dt <= 0f) return;
        var rig = _rig.Get(this);
        if (rig is null) return;
        AimZoom ??= rig.PlayerObject?.GetComponent<AimZoom>();
        var look = rig.MouseLook;
        float aim = AimZoom?.AimBlend ?? 0f;
        float scale = 1f - 0.7f * aim;
        float sideGoal = look is null ? 0f : GameMath.Clamp(-look.HorizontalDelta * SwayPerDegree, -MaxSway, MaxSway) * scale;
        float raiseGoal = look is null ? 0f : GameMath.Clamp(look.VerticalDelta * SwayPerDegree, -MaxSway, MaxSway) * scale;
        float k = GameMath.Clamp01(dt * SwaySpeed);
        LocalSide = GameMath.Lerp(LocalSide, sideGoal, k);
        LocalRaise = GameMath.Lerp(LocalRaise, raiseGoal, k);
        Transform.LocalPosition = AimZoom?.WeaponPosition ?? Vector3.Zero;
        float wall = GameMath.SmoothStep(0f, 1f, AimZoom?.WallBlend ?? 0f) * (1f - aim);
        Transform.LocalRotation = Rotations.Euler(LocalRaise + 14f * wall, LocalSide - 10f * wall, LocalSide * 0.6f + 8f * wall);
    }
}
