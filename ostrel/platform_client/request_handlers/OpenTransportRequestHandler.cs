/*
 * Opens the client's transport as one timed attempt and tells the owner whether it worked.
 * SendRequest settles the status through RunAttemptAsync, then ReportCompletion hands it to the
 * callback, which reduces it to success or failure.
 */
namespace Qarn.Platform.RequestHandlers;

public sealed class OpenTransportRequestHandler : RequestHandler
{
    public OpenTransportRequestHandler()
        : this(QarnPlatformClient.Current)
    {
    }

    internal OpenTransportRequestHandler(QarnPlatformClientCore owner)
        : base(owner)
    {
    }

    public override async Task SendRequest()
    {
        await RunAttemptAsync(
            async (client, token) =>
            {
                await client.OpenTransportAsync(token).ConfigureAwait(false);
                // Opening yields no reply, but RunAttemptAsync needs a value to pass on; the
                // success step ignores it.
                return true;
            },
            _ =>
            {
                Owner.WriteLine("Open Transport Request Success");
                SetRequestStatus(RequestStatus.SuccessCompleted);
            },
            error => WriteFailureLine($"Open Transport Request Failed with {error}."),
            error => WriteFailureLine("Open Transport Request Failed. Exception:" + error)).ConfigureAwait(false);
        ReportCompletion();
    }

    protected override void OnRequestCompletedCallback(RequestStatus status)
    {
        var success = status == RequestStatus.SuccessCompleted;
        if (success)
        {
            Owner.WriteLine("Platform Core Initialized");
            // Set before the owner is notified, so code run by that notification already finds the
            // client initialized.
            Owner.Initialized = true;
        }
        else
        {
            Owner.WriteLine("Platform Core Initialization failed.");
        }

        Owner.WriteLine($"OnRequestCompletedCallback is called with {(success ? "True" : "False")}");
        Owner.OnOpenTransportCompleted(success);
    }
}
