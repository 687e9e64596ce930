using System.Collections;

namespace Velko.Common.Interfaces;

public interface IConsentManager : IModule, IConfigurable<IConsentSettings>
{
    /// <summary>Raised at the end of every <see cref="ApplyConsent"/>.</summary>
    event OnVelkoConsentAppliedDelegate? ConsentApplied;

    void ApplyConsent(ConsentChangeReason reason, bool isAnalyticsConsentOn, bool isAdvertisementConsentOn, bool forceApplyAd);

    /// <summary>A routine for the caller to start on a component; it resumes on later frames.</summary>
    IEnumerator RequestConsent();
}
