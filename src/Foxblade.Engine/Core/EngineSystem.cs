namespace Foxblade.Engine.Core;

/// <summary>
/// A part of the engine that runs at fixed points of the frame loop (physics, animation,
/// particles, audio). Systems run in the order they were added.
/// </summary>
public abstract class EngineSystem
{
    public GameEngine Engine { get; internal set; }

    /// <summary>After the components' fixed-step calls, once per fixed step (physics steps here).</summary>
    public virtual void FixedStep(float step) { }
    /// <summary>After the components' frame calls and the timed sequences (animation updates here).</summary>
    public virtual void AfterFrameUpdate(float deltaTime) { }
    /// <summary>After the components' after-frame calls (effects that follow final positions).</summary>
    public virtual void LateFrame(float deltaTime) { }
    /// <summary>An object is about to be destroyed for good.</summary>
    public virtual void ObjectDestroyed(SceneObject obj) { }
}
