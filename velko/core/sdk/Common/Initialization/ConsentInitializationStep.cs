using Velko.Common.Interfaces;

namespace Velko.Common.Initialization;

/// <summary>Finalizes when the consent module first applies consent, which may wait for the player's answer.</summary>
public sealed class ConsentInitializationStep : SDKInitializationStep
{
    IConsentManager? _consent;

    // The player may take as long as they like over the consent pop-up.
    public ConsentInitializationStep() => TimeoutSeconds = 0;

    protected override void InternalStep()
    {
        _consent = Root.ConsentManager;
        _consent.ConsentApplied += OnConsentApplied;
        Root.StartRoutine(_consent.RequestConsent());
    }

    void OnConsentApplied(ConsentChangeReason reason, ConsentApplicability applicability, bool analyticsConsent, bool adConsent)
    {
        if (_consent is not null) _consent.ConsentApplied -= OnConsentApplied;
        FinalizeStep();
    }
}
