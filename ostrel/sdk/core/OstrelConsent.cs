using Kiln;
using Velko.Common;
using Velko.Common.Interfaces;

namespace OstrelSDK;

/// <summary>
/// The player's analytics consent as the publisher SDK's consent module applies it. Until it has been applied
/// once in the run nothing may reach an outside analytics service; from then on each application decides.
/// The watch begins when the SDK's root object wakes, before any start-up runs, so the first application is
/// never missed; without the publisher SDK's root it waits, a frame at a time, for one.
/// </summary>
public static class OstrelConsent
{
    sealed class State
    {
        public bool Known;
        public bool AnalyticsGranted;
        public bool Watching;
        public Action? Changed;
    }

    static State S => PerRun.Get<State>();

    /// <summary>True once consent has been applied in this run.</summary>
    public static bool Known => S.Known;

    public static bool AnalyticsGranted => S.AnalyticsGranted;

    /// <summary>Raised on the main thread after each application.</summary>
    public static event Action? Changed
    {
        add => S.Changed += value;
        remove => S.Changed -= value;
    }

    public static void Watch()
    {
        if (S.Watching) return;
        if (FindConsentModule() is not { } consent)
        {
            MainThreadDispatcher.AddMainThreadCallback(Watch, 0f, false);
            return;
        }
        S.Watching = true;
        consent.ConsentApplied += OnConsentApplied;
    }

    static IConsentManager? FindConsentModule()
    {
        if (VelkoRoot.Current is not { } root) return null;
        try
        {
            return root.ConsentManager;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    static void OnConsentApplied(ConsentChangeReason reason, ConsentApplicability applicability, bool analyticsConsent, bool adConsent) =>
        Apply(analyticsConsent);

    internal static void Apply(bool analyticsConsent)
    {
        S.Known = true;
        S.AnalyticsGranted = analyticsConsent;
        S.Changed?.Invoke();
    }
}
