using Kiln;

namespace OstrelSDK.Scripts.Controllers;

/// <summary>Ready once the publisher SDK's analytics module, which brings the analytics service up, has started.</summary>
public sealed class OstrelFirebaseController : IController
{
    sealed class State
    {
        public bool IsInitialized;
        public Action? Initialized;
        public VelkoModuleWait? Wait;
    }

    static State S => PerRun.Get<State>();

    public static event Action? Initialized
    {
        add => S.Initialized += value;
        remove => S.Initialized -= value;
    }

    public static bool IsReady => S.IsInitialized;

    bool IController.IsInitialized => S.IsInitialized;

    public void Init() => S.Wait = VelkoModuleWait.Start(root => root.AnalyticsManager, Complete);

    static void Complete()
    {
        S.Wait = null;
        S.IsInitialized = true;
        S.Initialized?.Invoke();
    }

    /// <summary>Runs the action now when ready, else once ready.</summary>
    public static void SubscribeToInit(Action action)
    {
        if (S.IsInitialized) action();
        else S.Initialized += action;
    }

    public void Dispose()
    {
        S.Wait?.Cancel();
        S.Wait = null;
        S.IsInitialized = false;
    }
}
