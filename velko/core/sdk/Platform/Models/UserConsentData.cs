/*
 * Holds consent answers as plain mutable values with no checks or change notice, so setting one
 * switch never adjusts another, and a StorableData wrapper writes changes only when its Save is
 * called.
 */
using Kiln.Storage;

namespace Velko.Platform.Models;

/// <summary>The consent state: the player's two switches, what the consent module learned, and the tracking-permission answers.</summary>
public sealed class UserConsentData
{
    /// <summary>
    /// The Stored attribute sits on the fields, not the properties. Every flag here starts false,
    /// so false alone cannot tell a refusal from a question not yet answered.
    /// </summary>
    [Stored] bool _adConsent;
    [Stored] bool _analyticsConsent;
    [Stored] bool _consentApplicabilityCollected;
    [Stored] bool _consentApplicabilityResponseReceived;
    [Stored] bool _ATTPermittedForVelko;
    [Stored] bool _ATTPermittedForIOS;
    [Stored] bool _nativeATTPopUpResponded;
    /// <summary>
    /// Starts at -1 instead of the int default 0, so a new record differs from one where 0 was
    /// assigned.
    /// </summary>
    [Stored] int _ATTStatus = -1;

    public bool AdConsent { get => _adConsent; set => _adConsent = value; }
    public bool AnalyticsConsent { get => _analyticsConsent; set => _analyticsConsent = value; }
    public bool ConsentApplicabilityCollected { get => _consentApplicabilityCollected; set => _consentApplicabilityCollected = value; }
    public bool ConsentApplicabilityResponseReceived { get => _consentApplicabilityResponseReceived; set => _consentApplicabilityResponseReceived = value; }
    public bool ATTPermittedForVelko { get => _ATTPermittedForVelko; set => _ATTPermittedForVelko = value; }
    public bool ATTPermittedForIOS { get => _ATTPermittedForIOS; set => _ATTPermittedForIOS = value; }
    public bool NativeATTPopUpResponded { get => _nativeATTPopUpResponded; set => _nativeATTPopUpResponded = value; }
    public int ATTStatus { get => _ATTStatus; set => _ATTStatus = value; }
}
