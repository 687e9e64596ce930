using Velko.Common.Initialization;

namespace Velko.Common.Interfaces;

/// <summary>
/// What the SDK root asks of every module. The root calls the update, pause and quit notifications only
/// after the SDK has started; callers test <see cref="IsInitCompleted"/> before using a module.
/// </summary>
public interface IModule
{
    /// <summary>Raised once, on the main thread, when the module has finished its start-up.</summary>
    event Action? InitCompleted;

    bool IsInitRequested();

    bool IsInitCompleted();

    /// <summary>Releases what the module holds; nothing in the running game calls it.</summary>
    void Dispose();

    /// <summary>Once per frame after the SDK has started, with the frame's elapsed seconds.</summary>
    void Update(float deltaTime);

    /// <summary>True when the application pauses, false when it resumes.</summary>
    void OnApplicationPause(bool pause);

    void OnApplicationQuit();

    /// <summary>The step of the module's settings whose completion the module waits for.</summary>
    SDKInitializationStep? GetInitializationStep();
}
