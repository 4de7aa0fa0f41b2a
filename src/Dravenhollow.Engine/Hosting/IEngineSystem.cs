namespace Dravenhollow.Engine.Hosting;

/// <summary>
/// A part of the engine that runs at set points of the frame (physics, animation, navigation, audio).
/// Systems run in the order they were added.
/// </summary>
public interface IEngineSystem
{
    /// <summary>One fixed step, after the components' physics-step calls: simulate, then report trigger contacts.</summary>
    void PhysicsStep(float step) { }

    /// <summary>After the per-frame calls, routines and delayed calls, before the after-all-others calls.</summary>
    void AfterFrame(float delta) { }

    /// <summary>After the after-all-others calls, before drawing (audio listener, sound bookkeeping).</summary>
    void BeforeDraw(float realDelta) { }

    /// <summary>After a new scene has become the active one.</summary>
    void SceneSwitched(Scene scene) { }

    /// <summary>When a scene object is destroyed.</summary>
    void ObjectDestroyed(SceneObject obj) { }

    /// <summary>When a component is destroyed.</summary>
    void ComponentDestroyed(Component component) { }
}

/// <summary>Draws what the scene holds; the desktop has one, the headless host none.</summary>
public interface IFrameRenderer
{
    /// <summary>Draws the current frame of the host's scenes.</summary>
    void Render(EngineHost host);
}
