namespace Dravenhollow.Engine.Animation;

/// <summary>What a curve of a clip moves on its transform.</summary>
public enum AnimatedProperty
{
    /// <summary>The transform's position relative to its parent.</summary>
    LocalPosition,
    /// <summary>Local rotation as Euler angles in degrees, interpolated per angle (keys 350 then 370 turn by 20 degrees).</summary>
    LocalEulerAngles,
    /// <summary>The transform's scale relative to its parent.</summary>
    LocalScale,
}
