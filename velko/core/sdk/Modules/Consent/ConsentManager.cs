using System.Collections;
using Velko.Common;
using Velko.Common.Interfaces;

namespace Velko.Modules.Consent;

/// <summary>
/// The consent module until its own behaviour is written: it completes its start-up with its settings' step,
/// and every other operation does nothing or answers empty.
/// </summary>
public sealed partial class ConsentManager : StandInModule<IConsentSettings>, IConsentManager
{
    public ConsentManager()
        : base(ModuleKey)
    {
    }

    public event OnVelkoConsentAppliedDelegate? ConsentApplied { add { } remove { } }
    public void ApplyConsent(ConsentChangeReason reason, bool isAnalyticsConsentOn, bool isAdvertisementConsentOn, bool forceApplyAd) { }
    public IEnumerator RequestConsent() { yield break; }
}
