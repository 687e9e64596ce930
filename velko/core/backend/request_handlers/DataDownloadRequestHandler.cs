using Velko.Platform.TessikClient;

namespace Velko.Platform.Core.RequestHandlers;

/// <summary>Asks the backend to send the player their data; carries the session id current when it was made.</summary>
public sealed class DataDownloadRequestHandler : DataAccessRequestHandler
{
    public DataDownloadRequestHandler(string? sessionId, DataAccessInput input)
        : this(DuzarUvidovivClient.Current, sessionId, input)
    {
    }

    internal DataDownloadRequestHandler(DuzarUvidovivClientCore owner, string? sessionId, DataAccessInput input)
        : base(owner, "download", sessionId, input)
    {
    }

    public override void OnRequestCompletedCallback(RequestStatus status) =>
        Owner.OnDataDownloadRequestCompleted(status == RequestStatus.SuccessCompleted);

    protected override Task<DataAccessResponse> CallServiceAsync(Tessik.Client client, CancellationToken cancellationToken) =>
        client.dataDownloadRequestAsync(SessionId, Input, cancellationToken);
}
