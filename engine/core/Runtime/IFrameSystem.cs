namespace Kiln;

/// <summary>
/// An engine service that takes part in the frame (physics, tweens, the UI). One instance per runtime,
/// made on first use through <see cref="Runtime.GetSystem{T}"/>. Systems are called in the order of their
/// <see cref="Key"/>, never in the order they happened to be made, so that two systems touching one object
/// always leave it the same way.
/// </summary>
public interface IFrameSystem
{
    /// <summary>Where this system stands in every phase of the frame.</summary>
    FrameSystemKey Key { get; }

    /// <summary>After input is sampled and the main-thread queue drained, before any fixed step.</summary>
    void EarlyUpdate() { }

    /// <summary>After every fixed update of one fixed step (the physics step and its contact callbacks).</summary>
    void FixedStep(float fixedDelta) { }

    /// <summary>After every update, before routines resume.</summary>
    void Update() { }

    /// <summary>After every late update.</summary>
    void LateUpdate() { }

    /// <summary>Adds this frame's drawing, after every renderable emitted its own.</summary>
    void Render(DrawList list) { }

    /// <summary>Before the entities of a scene being unloaded are destroyed.</summary>
    void SceneUnloading(Scene scene) { }

    /// <summary>When the runtime shuts down.</summary>
    void Shutdown() { }
}
