using Kiln;
using Platform.Firebase;

namespace OstrelSDK.Scripts.Controllers;

/// <summary>
/// The SDK's remote on/off switch "ostrelActive": readable once the analytics service is up and the publisher
/// SDK's AB-testing module has fetched and activated the remote values. <see cref="RemoteValuesActivated"/> comes
/// before <see cref="Initialized"/>, so the shut-down decision is taken before any widget looks at the switch.
/// </summary>
public sealed class OstrelRemoteController : IRemoteController
{
    public const string OstrelActiveKey = "ostrelActive";

    sealed class State
    {
        public bool IsInitialized;
        public bool IsDisposed;
        public bool UnreadableReported;
        public Action? RemoteValuesActivated;
        public Action? Initialized;
        public VelkoModuleWait? Wait;
    }

    static State S => PerRun.Get<State>();

    public static event Action? RemoteValuesActivated
    {
        add => S.RemoteValuesActivated += value;
        remove => S.RemoteValuesActivated -= value;
    }

    public static event Action? Initialized
    {
        add => S.Initialized += value;
        remove => S.Initialized -= value;
    }

    public static bool IsReady => S.IsInitialized;

    bool IController.IsInitialized => S.IsInitialized;

    public void Init() => OstrelFirebaseController.SubscribeToInit(InitializeFirebaseRemote);

    static void InitializeFirebaseRemote()
    {
        OstrelFirebaseController.Initialized -= InitializeFirebaseRemote;
        if (S.IsDisposed) return;
        S.Wait = VelkoModuleWait.Start(root => root.ABTestingManager, Complete);
    }

    static void Complete()
    {
        S.Wait = null;
        S.IsInitialized = true;
        S.RemoteValuesActivated?.Invoke();
        S.Initialized?.Invoke();
    }

    public static void SubscribeToInit(Action action)
    {
        if (S.IsInitialized) action();
        else S.Initialized += action;
    }

    /// <summary>
    /// The switch, read anew at each call. Never throws: a key the remote configuration lacks (with no default)
    /// or a text that is no boolean reads as off, with one warning per run.
    /// </summary>
    public static bool IsOstrelActive()
    {
        var value = FirebaseRemoteConfig.DefaultInstance.GetValue(OstrelActiveKey);
        bool active;
        try
        {
            active = value.BooleanValue;
        }
        catch (Exception e) when (e is KeyNotFoundException or FormatException)
        {
            if (!S.UnreadableReported)
            {
                S.UnreadableReported = true;
                Log.Warning($"Rewards SDK: \"{OstrelActiveKey}\" cannot be read ({e.Message}); the rewards SDK counts as switched off.");
            }
            return false;
        }
        string text = OstrelActiveKey + "=" + value.StringValue;
        OzmLogger.Log(value.Source == ValueSource.RemoteValue
            ? $"{text} Fetched From Remote With Value:{active}"
            : $"{text} Couldn't Fetched From Remote, Using Default Value:{active}");
        return active;
    }

    public static bool IsDisposed() => S.IsDisposed;

    public void Dispose()
    {
        OstrelFirebaseController.Initialized -= InitializeFirebaseRemote;
        S.Wait?.Cancel();
        S.Wait = null;
        S.IsInitialized = false;
        S.IsDisposed = true;
    }
}
