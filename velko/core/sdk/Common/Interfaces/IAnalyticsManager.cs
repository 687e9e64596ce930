namespace Velko.Common.Interfaces;

public interface IAnalyticsManager : IModule, IConfigurable<IAnalyticsSettings>
{
    /// <summary>True once the module has completed its start-up.</summary>
    bool IsReadyToTrack();

    void SetConsent(bool isConsentGranted);
}
