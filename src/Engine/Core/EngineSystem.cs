namespace Flatbed.Engine.Core;

/// <summary>
/// A subsystem with its own place in the frame (input, physics, tweens, audio, rendering). Systems of one runtime
/// are created on first use and run in the order of their <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem
{
    protected internal Runtime Runtime { get; internal set; } = null!;

    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;

    /// <summary>Start of the frame: read input, deliver pointer events.</summary>
    public virtual void BeginFrame() { }

    /// <summary>After the FixedUpdates of one fixed step: step the physics and send contact messages.</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>After Update, delayed calls and timed routines: animations such as tweens.</summary>
    public virtual void Animate() { }

    /// <summary>After LateUpdate, before a scene load requested in this frame: draw and play.</summary>
    public virtual void Render() { }

    /// <summary>A scene is about to be unloaded; its objects still exist.</summary>
    public virtual void SceneUnloading(Scene scene) { }

    /// <summary>Last thing in the frame, after deferred destroys: flush what must be persisted.</summary>
    public virtual void EndFrame() { }

    /// <summary>The runtime is shutting down.</summary>
    public virtual void Shutdown() { }
}
