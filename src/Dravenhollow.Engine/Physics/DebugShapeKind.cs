/*
 * Picks the drawn outline and how a DebugShape's Size reads.
 */
namespace Dravenhollow.Engine.Physics;

public enum DebugShapeKind { Box, Sphere, Capsule, Mesh }
