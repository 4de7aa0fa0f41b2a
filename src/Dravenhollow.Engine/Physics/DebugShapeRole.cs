namespace Dravenhollow.Engine.Physics;

/// <summary>What a collider is doing, so a debug view can colour it.</summary>
public enum DebugShapeRole { Static, Dynamic, Kinematic, Sleeping, Trigger, Character }
