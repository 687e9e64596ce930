using System.Globalization;
using System.Text;
using Velko.Platform.Core.Utilities;
using Velko.Platform.TessikClient;

namespace Velko.Platform.Core.RequestHandlers;

/// <summary>
/// One batch of analytics events, sent with trackEvents on the work queue. The client tops the batch up while it
/// is ready to be sent; its attempt begins under the work-queue lock, so no event joins a batch being sent.
/// </summary>
public sealed class TrackAnalyticsEventsRequestHandler : ServiceRequestHandler<bool>
{
    public const string SpecificRequestType = "TrackAnalyticsEvent";

    public TrackAnalyticsEventsRequestHandler(List<AnalyticsEvent> events)
        : this(DuzarUvidovivClient.Current, events)
    {
    }

    internal TrackAnalyticsEventsRequestHandler(DuzarUvidovivClientCore owner, List<AnalyticsEvent> events)
        : base(owner)
    {
        AnalyticsEvents = events;
        RequestType = SpecificRequestType;
    }

    /// <summary>What <see cref="SizeLimit"/> holds for a batch made by a caller rather than by the client: it is sent as made.</summary>
    public const int NoSizeLimit = -1;

    /// <summary>The batch size in force when the client made the batch; one made at another size is regrouped before it is sent.</summary>
    internal int SizeLimit { get; set; } = NoSizeLimit;

    /// <summary>The batch in sending order: the very list handed to the constructor.</summary>
    public List<AnalyticsEvent> AnalyticsEvents { get; }

    public override void OnRequestCompletedCallback(RequestStatus status)
    {
        var text = new StringBuilder("[TrackAnalyticsEvent Result] [")
            .Append(status == RequestStatus.SuccessCompleted ? "SUCCESS" : "FAIL").Append(']');
        foreach (var analyticsEvent in AnalyticsEvents)
        {
            text.Append('\n').Append("[TrackAnalyticsEvent Result] ").Append(DuzarUvidovivUtils.ToPrettyString(analyticsEvent));
        }
        Log(text.ToString());
    }

    protected override void BeginAttempt()
    {
        lock (Owner.WorkQueueLock) StartTimeout(TimeoutMs);
        Log(string.Create(CultureInfo.InvariantCulture, $"[TrackAnalyticsEvent Result] Sending analytics event request with {AnalyticsEvents.Count} events."));
    }

    // The session id is read when the attempt starts, so a batch that waited through a new login goes with the new session.
    protected override Task<bool> CallServiceAsync(Tessik.Client client, CancellationToken cancellationToken)
    {
        var login = Owner.LoginResponse
            ?? throw new InvalidOperationException("No login reply is held, so the batch has no session.");
        return client.trackEventsAsync(login.SessionID, AnalyticsEvents, cancellationToken);
    }

    protected override RequestStatus StatusOf(bool answer) => answer ? RequestStatus.SuccessCompleted : RequestStatus.FailedUnknown;

    protected override void OnAnswer(bool answer, RequestStatus status) => Log(answer ? "Track Request Success" : "Track Request Failed");

    protected override string ServiceErrorLine(TessikError error) => "Track Failed with " + error;

    protected override string FailureLine(Exception failure) =>
        "[TRACK ANALYTICS EVENTS] Failed with unknown reason. Exception: " + failure.Message + ", ToString: " + failure;
}
