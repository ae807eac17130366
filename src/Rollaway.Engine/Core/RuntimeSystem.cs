namespace Rollaway.Engine.Core;

/// <summary>
/// An engine service driven by the frame loop (physics, tweens, animation, input, audio, UI, rendering).
/// A system is created on first use through <see cref="Runtime.GetSystem{T}"/>; within each phase,
/// systems run by ascending <see cref="order"/>.
/// </summary>
public abstract class RuntimeSystem
{
    public Runtime runtime { get; internal set; } = null!;

    /// <summary>Lower runs first within a phase.</summary>
    public virtual int order => 0;

    /// <summary>Start of a frame, after time has advanced: poll devices.</summary>
    public virtual void BeginFrame() { }

    /// <summary>Once per physics step, before the components' FixedUpdate: take the input snapshot.</summary>
    public virtual void BeforeFixedStep() { }

    /// <summary>Once per physics step, after the components' FixedUpdate: simulate and deliver contacts.</summary>
    public virtual void FixedStep() { }

    /// <summary>After the components' Update and the timed sequences: tweens, animation.</summary>
    public virtual void Update() { }

    /// <summary>After the components' LateUpdate: layout, audio listener.</summary>
    public virtual void LateUpdate() { }

    /// <summary>End of the frame, after destroyed objects are gone and a requested scene is loaded.</summary>
    public virtual void EndFrame() { }

    /// <summary>The scene's objects have been destroyed.</summary>
    public virtual void OnSceneUnloaded(Scene scene) { }

    /// <summary>The runtime is being disposed.</summary>
    public virtual void Shutdown() { }
}
