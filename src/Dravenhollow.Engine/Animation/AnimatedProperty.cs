namespace Dravenhollow.Engine.Animation;

/// <summary>What a curve of a clip moves on its transform.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    /// <summary>Local rotation as Euler angles in degrees, interpolated per angle (keys 350 then 370 turn by 20 degrees).</summary>
    LocalEulerAngles,
    LocalScale,
}
