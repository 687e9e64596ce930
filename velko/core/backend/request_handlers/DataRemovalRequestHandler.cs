using Velko.Platform.TessikClient;

namespace Velko.Platform.Core.RequestHandlers;

/// <summary>Asks the backend to delete the player's data; carries the session id current when it was made.</summary>
public sealed class DataRemovalRequestHandler : ServiceRequestHandler<DataAccessResponse>
{
    readonly string? _sessionId;
    readonly DataAccessInput _dataAccessInput;
    DataAccessResponse? _response;

    public DataRemovalRequestHandler(string? sessionId, DataAccessInput input)
        : this(DuzarUvidovivClient.Current, sessionId, input)
    {
    }

    internal DataRemovalRequestHandler(DuzarUvidovivClientCore owner, string? sessionId, DataAccessInput input)
        : base(owner)
    {
        _sessionId = sessionId;
        _dataAccessInput = input;
    }

    public override void OnRequestCompletedCallback(RequestStatus status) =>
        Owner.OnDataRemovalRequestCompleted(status == RequestStatus.SuccessCompleted);

    protected override bool BeforeAttempt()
    {
        Log("Sending data removal request.");
        return true;
    }

    protected override Task<DataAccessResponse> CallServiceAsync(Tessik.Client client, CancellationToken cancellationToken) =>
        client.dataRemovalRequestAsync(_sessionId, _dataAccessInput, cancellationToken);

    protected override RequestStatus StatusOf(DataAccessResponse answer) =>
        answer.Ok ? RequestStatus.SuccessCompleted : RequestStatus.FailedUnknown;

    protected override void OnAnswer(DataAccessResponse answer, RequestStatus status) => _response = answer;

    protected override string ServiceErrorLine(TessikError error) =>
        "Data removal request failed with " + error.Code + " - " + error.Msg + ".";

    protected override string FailureLine(Exception failure) => "Data removal request failed. Exception: " + failure;

    internal DataAccessResponse? Response => _response;

    protected override IEnumerable<string?> KnownSecrets() => [.. base.KnownSecrets(), _sessionId, _dataAccessInput.Email, _dataAccessInput.Phone];
}
