/*
 * Passes both consent flags along with the reason for the change and its applicability.
 */
namespace Velko.Common.Interfaces;

public delegate void OnVelkoConsentAppliedDelegate(ConsentChangeReason reason, ConsentApplicability applicability, bool analyticsConsent, bool adConsent);
