using Velko.Platform.TessikClient;

namespace Velko.Platform.Core.RequestHandlers;

/// <summary>
/// A request about the player's own data, sent for the contact they gave and the session current when it was
/// made. The kinds differ only in the service call, the completion they report and the word their log lines use.
/// </summary>
public abstract class DataAccessRequestHandler : ServiceRequestHandler<DataAccessResponse>
{
    readonly string _kind;
    DataAccessResponse? _response;

    private protected DataAccessRequestHandler(DuzarUvidovivClientCore owner, string kind, string? sessionId, DataAccessInput input)
        : base(owner)
    {
        _kind = kind;
        SessionId = sessionId;
        Input = input;
    }

    protected string? SessionId { get; }

    protected DataAccessInput Input { get; }

    protected override bool BeforeAttempt()
    {
        Log("Sending data " + _kind + " request.");
        return true;
    }

    protected override RequestStatus StatusOf(DataAccessResponse answer) =>
        answer.Ok ? RequestStatus.SuccessCompleted : RequestStatus.FailedUnknown;

    protected override void OnAnswer(DataAccessResponse answer, RequestStatus status) => _response = answer;

    protected override string ServiceErrorLine(TessikError error) =>
        "Data " + _kind + " request failed with " + error.Code + " - " + error.Msg + ".";

    protected override string FailureLine(Exception failure) => "Data " + _kind + " request failed. Exception: " + failure;

    internal DataAccessResponse? Response => _response;

    protected override IEnumerable<string?> KnownSecrets() => [.. base.KnownSecrets(), SessionId, Input.Email, Input.Phone];
}
