/*
 * Supplies the service call and the completion report for removal, while DataAccessRequestHandler
 * writes the log lines, keeps the reply and turns its Ok flag into the status.
 */
using Velko.Platform.TessikClient;

namespace Velko.Platform.Core.RequestHandlers;

/// <summary>Asks the backend to delete the player's data; carries the session id current when it was made.</summary>
public sealed class DataRemovalRequestHandler : DataAccessRequestHandler
{
    public DataRemovalRequestHandler(string? sessionId, DataAccessInput input)
        : this(DuzarUvidovivClient.Current, sessionId, input)
    {
    }

    internal DataRemovalRequestHandler(DuzarUvidovivClientCore owner, string? sessionId, DataAccessInput input)
        : base(owner, "removal", sessionId, input)
    {
    }

    /// <summary>
    /// A reply whose Ok is false arrives here as FailedUnknown, so the client hears false for it
    /// just as for any other failure.
    /// </summary>
    public override void OnRequestCompletedCallback(RequestStatus status) =>
        Owner.OnDataRemovalRequestCompleted(status == RequestStatus.SuccessCompleted);

    protected override Task<DataAccessResponse> CallServiceAsync(Tessik.Client client, CancellationToken cancellationToken) =>
        client.dataRemovalRequestAsync(SessionId, Input, cancellationToken);
}
