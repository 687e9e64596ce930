/*
 * Plays a module that counts as requested from the start and as initialised once the test calls
 * Complete.
 */
using Velko.Common.Initialization;
using Velko.Common.Interfaces;

namespace Game.Tests.Screens;

/// <summary>An SDK module whose start-up completes when the test says so.</summary>
class FakeModule : IModule
{
    bool _completed;

    public event Action? InitCompleted;

    public void Complete()
    {
        // Set before the event, so a handler that asks IsInitCompleted already gets true.
        _completed = true;
        InitCompleted?.Invoke();
    }

    public bool IsInitRequested() => true;
    public bool IsInitCompleted() => _completed;
    public void Dispose() { }
    public void Update(float deltaTime) { }
    public void OnApplicationPause(bool pause) { }
    public void OnApplicationQuit() { }
    public SDKInitializationStep? GetInitializationStep() => null;
}
