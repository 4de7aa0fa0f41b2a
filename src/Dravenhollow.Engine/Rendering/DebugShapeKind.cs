namespace Dravenhollow.Engine.Rendering;

/// <summary>The kinds of outline the debug view draws.</summary>
public enum DebugShapeKind { Line, Box, Sphere, Capsule }
