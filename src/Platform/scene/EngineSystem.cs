namespace Trapdoor.Platform;

/// A platform capability that takes part in the frame loop (physics, navigation, animation,
/// visibility, effects). Hosts register the systems once per process through
/// <see cref="Engine.RegisterSystems"/>, and each phase calls them in that order.
public abstract class EngineSystem
{
    /// One fixed physics step of `dt` seconds, after the behaviours' FixedUpdate calls.
    public virtual void FixedStep(float dt) { }
    /// After Update and the timed sequences, before LateUpdate.
    public virtual void AfterUpdate() { }
    /// After LateUpdate, before destruction and drawing.
    public virtual void BeforeRender() { }
    /// After the destroyed objects of the frame are gone.
    public virtual void EndOfFrame() { }
    /// Whether the after-update, before-render and end-of-frame calls still come while the engine
    /// is paused (the UI, sound, saving); physics steps never do.
    public virtual bool runsWhilePaused => false;
    public virtual void SceneUnloaded(Scene scene) { }
    public virtual void SceneLoaded(Scene scene) { }
    /// Drops all state (tests and hosts reset the engine between runs).
    public virtual void Reset() { }
}
