namespace Korvane.Platform.Scenes;

/// <summary>
/// A per-scene engine service (the physics world, the draw lists, the animation players) that takes part in the
/// frame at fixed points. Lower <see cref="Order"/> runs first at each point.
/// </summary>
public abstract class SceneModule
{
    public Scene Scene { get; internal set; }
    public virtual int Order => 0;

    /// <summary>Each fixed step, after the components' physics-step callbacks.</summary>
    protected internal virtual void OnPhysicsStep(float dt) { }
    /// <summary>After the every-frame callbacks and routines, before the after-updates callbacks.</summary>
    protected internal virtual void OnAnimate(float dt) { }
    /// <summary>After the after-updates callbacks.</summary>
    protected internal virtual void OnAfterUpdates() { }
    /// <summary>When the frame is drawn (also headless, with nothing to draw into).</summary>
    protected internal virtual void OnRender() { }
    /// <summary>After end-of-frame routines and deferred destruction.</summary>
    protected internal virtual void OnEndOfFrame() { }
    /// <summary>The scene is being unloaded; its objects are already gone.</summary>
    protected internal virtual void OnUnload() { }
}
