using System.Numerics;

namespace Dravenhollow.Engine.Animation;

/// <summary>A value of a curve at a time (seconds from the start of the clip).</summary>
public record struct Keyframe(float Time, Vector3 Value);
