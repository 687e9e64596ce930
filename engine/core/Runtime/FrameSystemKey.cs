namespace Kiln;

/// <summary>
/// Where a frame system stands in the frame: systems run in this order in every phase (early update, fixed step,
/// update, late update, drawing, scene unloading, shutdown). The core cannot name the systems of the assemblies
/// above it, so each system names its key instead.
/// </summary>
public enum FrameSystemKey
{
    /// <summary>The UI routes this frame's pointer first, so every later update sees its clicks; it draws over the world.</summary>
    Ui,

    /// <summary>The physics world steps in the fixed step.</summary>
    Physics,

    /// <summary>Tweens move their targets in the update.</summary>
    Tweens,

    /// <summary>Animators write after tweens, so a clip's pose holds over a tween on the same transform.</summary>
    Animation,

    /// <summary>The object pool, which only forgets a closing scene's copies.</summary>
    Pool,

    /// <summary>The game's own systems, after the engine's motion.</summary>
    Game,

    /// <summary>Sound follows the listener where this frame's motion left it.</summary>
    Audio,

    /// <summary>The stores shut down last, so every system before them may still write.</summary>
    Storage,
}
