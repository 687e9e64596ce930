/*
 * Sends a batch of analytics events in one call and logs the result. Unlike a call that merely
 * returns or throws, this one answers with a flag, so SendRequest sets the status from that flag
 * before it calls ReportCompletion. OnRequestCompletedCallback raises no owner event; it only
 * writes the outcome and the events to the owner's log.
 */
using System.Text;
using Qarn.Platform.OzmClient;

namespace Qarn.Platform.RequestHandlers;

/// <summary>One batch of analytics events; the client tops it up while it waits to be sent.</summary>
public sealed class TrackAnalyticsEventsRequestHandler : RequestHandler
{
    private const string ResultTag = "[TrackAnalyticsEvent Result] ";

    public TrackAnalyticsEventsRequestHandler(List<AnalyticsEvent> analyticsEvents)
        : this(QarnPlatformClient.Current, analyticsEvents)
    {
    }

    internal TrackAnalyticsEventsRequestHandler(QarnPlatformClientCore owner, List<AnalyticsEvent> analyticsEvents)
        : base(owner)
    {
        // Keeps the caller's list itself, not a copy, so events added to it before sending go out
        // with this batch.
        AnalyticsEvents = analyticsEvents;
        RequestType = "TrackAnalyticsEvent";
    }

    /// <summary>Changes only under the work queue's lock while the batch is ready to send.</summary>
    public List<AnalyticsEvent> AnalyticsEvents { get; }

    public override async Task SendRequest()
    {
        Owner.WriteLine(ResultTag + "Sending analytics event request");
        await RunAttemptAsync(
            (client, token) => client.trackEventsAsync(Owner.LoginResponse?.SessionID, AnalyticsEvents, token),
            accepted =>
            {
                // A call that completes without an error can still be refused; a false answer
                // counts as FailedUnknown.
                if (accepted)
                {
                    SetRequestStatus(RequestStatus.SuccessCompleted);
                    Owner.WriteLine("Track Request Success");
                }
                else
                {
                    SetRequestStatus(RequestStatus.FailedUnknown);
                    Owner.WriteLine("Track Request Failed");
                }
            },
            error => WriteFailureLine($"Track Failed with {error}"),
            error => WriteFailureLine("[TRACK ANALYTICS EVENTS] Failed with unknown reason. Exception: " + error.Message + ", ToString: " + error)).ConfigureAwait(false);
        ReportCompletion();
    }

    protected override void OnRequestCompletedCallback(RequestStatus status)
    {
        // The outcome shares a line with the first event: a failed batch of two logs the tag,
        // [FAIL], the tag and event one, then the tag and event two on the next line.
        var text = new StringBuilder(ResultTag).Append(status == RequestStatus.SuccessCompleted ? "[SUCCESS]" : "[FAIL]");
        foreach (var analyticsEvent in AnalyticsEvents)
        {
            text.Append(ResultTag).Append(QarnPlatformUtils.ToPrettyString(analyticsEvent)).Append('\n');
        }

        Owner.WriteLine(text.ToString());
    }
}
