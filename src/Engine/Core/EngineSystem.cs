namespace Engine.Core;

/// <summary>
/// An engine service plugged into the runtime's frame (physics, input, rendering, audio). Hooks run in the order of
/// <see cref="Order"/>, at the points of the frame written in docs/ARCHITECTURE.md.
/// </summary>
public abstract class EngineSystem
{
    public Runtime Runtime { get; internal set; } = null!;

    /// <summary>Lower runs first at each hook.</summary>
    public virtual int Order => 0;

    /// <summary>Once per frame before anything else (input polling).</summary>
    public virtual void FrameStart() { }

    /// <summary>Once per physics step, after the components' physics steps (simulation, contacts, triggers).</summary>
    public virtual void PhysicsStep(float dt) { }

    /// <summary>After the physics steps of a frame and before the frame steps (UI events, interpolation).</summary>
    public virtual void BeforeFrameUpdate() { }

    /// <summary>After every frame step (audio, render preparation).</summary>
    public virtual void AfterFrameUpdate() { }

    /// <summary>Draws the frame.</summary>
    public virtual void Render() { }

    /// <summary>Once per frame after destruction and scene changes.</summary>
    public virtual void FrameEnd() { }

    /// <summary>Before a scene's objects are destroyed for a load.</summary>
    public virtual void SceneUnloading(Scene scene) { }

    public virtual void Shutdown() { }
}
