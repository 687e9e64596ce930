using Velko.Platform.TessikClient;

namespace Velko.Platform.Core.RequestHandlers;

/// <summary>Asks the backend to send the player their data; carries the session id current when it was made.</summary>
public sealed class DataDownloadRequestHandler : ServiceRequestHandler<DataAccessResponse>
{
    readonly string? _sessionId;
    readonly DataAccessInput _dataAcessInput;
    DataAccessResponse? _response;

    public DataDownloadRequestHandler(string? sessionId, DataAccessInput input)
        : this(DuzarUvidovivClient.Current, sessionId, input)
    {
    }

    internal DataDownloadRequestHandler(DuzarUvidovivClientCore owner, string? sessionId, DataAccessInput input)
        : base(owner)
    {
        _sessionId = sessionId;
        _dataAcessInput = input;
    }

    public override void OnRequestCompletedCallback(RequestStatus status) =>
        Owner.OnDataDownloadRequestCompleted(status == RequestStatus.SuccessCompleted);

    protected override bool BeforeAttempt()
    {
        Log("Sending data download request.");
        return true;
    }

    protected override Task<DataAccessResponse> CallServiceAsync(Tessik.Client client, CancellationToken cancellationToken) =>
        client.dataDownloadRequestAsync(_sessionId, _dataAcessInput, cancellationToken);

    protected override RequestStatus StatusOf(DataAccessResponse answer) =>
        answer.Ok ? RequestStatus.SuccessCompleted : RequestStatus.FailedUnknown;

    protected override void OnAnswer(DataAccessResponse answer, RequestStatus status) => _response = answer;

    protected override string ServiceErrorLine(TessikError error) =>
        "Data download request failed with " + error.Code + " - " + error.Msg + ".";

    protected override string FailureLine(Exception failure) => "Data download request failed. Exception: " + failure;

    internal DataAccessResponse? Response => _response;

    protected override IEnumerable<string?> KnownSecrets() => [.. base.KnownSecrets(), _sessionId, _dataAcessInput.Email, _dataAcessInput.Phone];
}
