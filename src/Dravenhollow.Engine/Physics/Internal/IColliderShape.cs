namespace Dravenhollow.Engine.Physics.Internal;

/// <summary>A physics shape that knows which collider it stands for (shapes carry no user data of their own).</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}
