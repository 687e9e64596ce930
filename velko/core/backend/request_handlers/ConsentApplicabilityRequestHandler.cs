/*
 * Puts one yes-or-no question to the service and holds the answer until the attempt's completion
 * is reported. CallServiceAsync asks, OnAnswer stores the reply in _response, and
 * OnRequestCompletedCallback hands it to the owning client. The reply must be stored before that
 * callback runs, or a successful attempt would report a stale value.
 */
using Velko.Platform.TessikClient;

namespace Velko.Platform.Core.RequestHandlers;

/// <summary>Asks whether the player must be asked for consent; needs no login.</summary>
public sealed class ConsentApplicabilityRequestHandler : ServiceRequestHandler<bool>
{
    public const int ConsentTimeoutMs = 10000;

    bool _response;

    public ConsentApplicabilityRequestHandler()
    {
    }

    internal ConsentApplicabilityRequestHandler(DuzarUvidovivClientCore owner)
        : base(owner)
    {
    }

    protected override int TimeoutMs => ConsentTimeoutMs;

    /// <summary>
    /// A failed attempt reports false even if _response still holds true; the status passed beside
    /// it tells that false from a real no.
    /// </summary>
    public override void OnRequestCompletedCallback(RequestStatus status) =>
        Owner.OnConsentApplicabilityRequestCompleted(status, status == RequestStatus.SuccessCompleted && _response);

    protected override bool BeforeAttempt()
    {
        Log("Sending consent applicability request.");
        return true;
    }

    protected override Task<bool> CallServiceAsync(Tessik.Client client, CancellationToken cancellationToken) =>
        client.isConsentNeededAsync(cancellationToken);

    protected override void OnAnswer(bool answer, RequestStatus status)
    {
        _response = answer;
        Log("Consent applicability request succeeded.");
    }

    protected override string ServiceErrorLine(TessikError error) =>
        "Consent applicability request failed with " + error.Code + " - " + error.Msg + ".";

    protected override string FailureLine(Exception failure) => "Consent applicability request failed. Exception: " + failure;
}
