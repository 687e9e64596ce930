using Kiln;
using Velko.Common;
using Velko.Common.Classes.GameEvents;

/// <summary>
/// The shops' tracking events, sent through the publisher SDK's custom tracking call. None is sent in the editor;
/// the current shop sends only once the SDK's game-event module has started, the old one leaves that to the SDK.
/// </summary>
public static class ShopTracking
{
    /// <summary>Where the events go; the SDK unless a test listens in its place.</summary>
    public static Action<string, List<IntegrationEvents.CustomEventParameter>> Sink
    {
        get => PerRun.Get<State>().Sink;
        set => PerRun.Get<State>().Sink = value;
    }

    /// <summary>Whether the SDK's game-event module has completed its start-up.</summary>
    public static Func<bool> ModuleReady
    {
        get => PerRun.Get<State>().Ready;
        set => PerRun.Get<State>().Ready = value;
    }

    public static void Send(string eventName, List<IntegrationEvents.CustomEventParameter> parameters, bool waitForModule)
    {
        if (Device.IsEditor) return;
        if (waitForModule && !ModuleReady()) return;
        Sink(eventName, parameters);
    }

    static VelkoGameManager? Sdk => VelkoGameManager.Instance is { } sdk && sdk.IsAlive() ? sdk : null;

    sealed class State
    {
        public Action<string, List<IntegrationEvents.CustomEventParameter>> Sink = (name, parameters) =>
            Sdk?.GameEventManager.IntegrationEvents.NewTrackingEvent(name, parameters);

        public Func<bool> Ready = () => Sdk?.GameEventManager.IsInitCompleted() ?? false;
    }
}
