using Velko.Common.Interfaces;

namespace Velko.Modules.Analytics;

/// <summary>
/// The analytics module until its own behaviour is written: it completes its start-up with its settings' step,
/// and every other operation does nothing or answers empty.
/// </summary>
public sealed partial class AnalyticsManager : StandInModule<IAnalyticsSettings>, IAnalyticsManager
{
    public AnalyticsManager()
        : base(ModuleKey)
    {
    }

    public bool IsReadyToTrack() => IsInitCompleted();
    public void SetConsent(bool isConsentGranted) { }
}
