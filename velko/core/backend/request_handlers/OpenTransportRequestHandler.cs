/*
 * Runs the opening of the transport as a request, so its outcome takes the same status and
 * completion path as a service call. CallServiceAsync opens the transport;
 * OnRequestCompletedCallback then marks the owner initialized on success and passes the result on
 * either way.
 */
using Velko.Platform.TessikClient;

namespace Velko.Platform.Core.RequestHandlers;

/// <summary>Opens the service client's transport; the HTTP transport is always open, so nothing is sent.</summary>
public sealed class OpenTransportRequestHandler : ServiceRequestHandler<bool>
{
    public OpenTransportRequestHandler()
    {
    }

    internal OpenTransportRequestHandler(DuzarUvidovivClientCore owner)
        : base(owner)
    {
    }

    public override void OnRequestCompletedCallback(RequestStatus status)
    {
        bool success = status == RequestStatus.SuccessCompleted;
        if (success)
        {
            Log("Platform Core Initialized");
            // Set before OnOpenTransportCompleted, so code that call reaches already finds the
            // flag true; a failure leaves it unchanged.
            Owner.Initialized = true;
        }
        else
        {
            Log("Platform Core Initialization failed.");
        }
        Log("OnRequestCompletedCallback is called with " + (success ? "True" : "False"));
        Owner.OnOpenTransportCompleted(success);
    }

    protected override async Task<bool> CallServiceAsync(Tessik.Client client, CancellationToken cancellationToken)
    {
        await client.OpenTransportAsync(cancellationToken);
        // Opening yields no value, so reaching this line is itself the success; a failure leaves
        // as an exception.
        return true;
    }

    protected override void OnAnswer(bool answer, RequestStatus status) => Log("Open Transport Request Success");

    protected override string ServiceErrorLine(TessikError error) => "Open Transport Request Failed with " + error + ".";

    protected override string FailureLine(Exception failure) => "Open Transport Request Failed. Exception:" + failure;
}
