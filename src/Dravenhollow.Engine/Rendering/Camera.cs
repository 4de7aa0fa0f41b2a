namespace Dravenhollow.Engine.Rendering;

/// <summary>
/// A view into the scene. The current camera is the enabled one with the highest depth; among equals,
/// the one tagged "MainCamera".
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag of the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Distance to the near clipping plane, units.</summary>
    public float NearClip { get; set; } = 0.05f;
    /// <summary>Distance to the far clipping plane, units.</summary>
    public float FarClip { get; set; } = 200f;
    /// <summary>Of the active cameras, the one with the highest depth draws the frame (the main camera wins a tie).</summary>
    public float Depth { get; set; }
    /// <summary>The colour the frame is cleared to.</summary>
    public Maths.Color Background { get; set; } = new(0.02f, 0.03f, 0.06f);

    /// <summary>The active camera tagged "MainCamera" in this engine instance, if any.</summary>
    public static Camera? Main(Hosting.EngineHost host) => RenderWorld.Of(host).MainCamera;

    /// <summary>The camera that draws the frame in this engine instance.</summary>
    public static Camera? Current(Hosting.EngineHost host) => RenderWorld.Of(host).CurrentCamera;

    internal bool CompareMainTag() => SceneObject.CompareTag(MainCameraTag);

    /// <inheritdoc/>
    protected internal override void OnActivated() => RenderWorld.Of(Host).Add(this);

    /// <inheritdoc/>
    protected internal override void OnDeactivated() => RenderWorld.Of(Host).Remove(this);
}
