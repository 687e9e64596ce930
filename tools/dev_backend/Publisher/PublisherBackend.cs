/*
 * Answers the publisher SDK's calls. AnswerAsync reads the message header and picks a handler by
 * method name; the handler reads the arguments to their end and returns the bytes of one reply
 * message. Logins and event batches hand their common part to the base class and supply only what
 * depends on this client's record types. Data requests must name a known session, while the
 * consent question is answered without one. Consent comes from the fixture.
 */
using System.Text.Json.Nodes;
using DevBackend.Calls;
using DevBackend.Setup;
using Thrift.Protocol;
using Thrift.Protocol.Entities;
using Velko.Platform.TessikClient;

namespace DevBackend.Publisher;

/// <summary>
/// The publisher backend's service for the publisher SDK: logins, event batches, whether consent is needed,
/// and the player's data download and removal requests, read and answered with the client's own records.
/// </summary>
public sealed class PublisherBackend(LoginSwitchboard switchboard, Fixture fixture, CallRecorder recorder, TimeProvider time)
    : BackendService(Name, switchboard, recorder, time)
{
    public const string Name = "publisher";

    /// <summary>
    /// The header has to be read first, since the name in it selects the handler and the arguments
    /// follow it in the same buffer. A Thrift exception from a malformed body is not caught here;
    /// the server turns it into a 400 reply.
    /// </summary>
    public async Task<byte[]> AnswerAsync(byte[] body, CancellationToken cancellationToken)
    {
        var call = await ThriftCall.BeginAsync(body, cancellationToken);
        return call.Method switch
        {
            "login" => await LoginAsync(call, cancellationToken),
            "trackEvents" => await TrackEventsAsync(call, cancellationToken),
            "isConsentNeeded" => await IsConsentNeededAsync(call, cancellationToken),
            "dataDownloadRequest" or "dataRemovalRequest" => await DataAccessAsync(call, cancellationToken),
            _ => await UnknownAsync(call),
        };
    }

    /// <summary>
    /// Only field 1, when it is a structure, is read into the request. Other fields return false
    /// and are skipped, so a call without that field leaves the request as newly constructed.
    /// </summary>
    async Task<byte[]> LoginAsync(ThriftCall call, CancellationToken cancellationToken)
    {
        var request = new LoginRequest();
        await call.ReadArgumentsAsync(async field =>
        {
            if (field is not { ID: 1, Type: TType.Struct }) return false;
            await request.ReadAsync(call.Input, cancellationToken);
            return true;
        }, cancellationToken);
        // The record's text form hides the key and the tokens; the recorder hides the device's identifiers too.
        Recorder.Remember(request.ApiKey, request.AuthToken, request.DeviceToken, request.Properties?.Idfa, request.Properties?.Idfv);
        // The longer argument list selects the base class's overload, not this method again. The
        // lambda copies the login's outcome into this client's response record, where the user id
        // goes into VelkoUserID.
        return await LoginAsync(call, request.ToString(), request.VelkoUserID, request.AuthToken, request.DeviceToken, (login, p) => new LoginResponse
        {
            SessionID = login.SessionID,
            NewUser = login.NewUser,
            VelkoUserID = login.UserID,
            AuthToken = login.AuthToken,
            DeviceToken = login.DeviceToken,
            ServerTime = login.ServerTime,
            BatchSize = login.BatchSize,
            DebugPanel = login.DebugPanel,
        }.WriteAsync(p, default), cancellationToken);
    }

    Task<byte[]> TrackEventsAsync(ThriftCall call, CancellationToken cancellationToken) =>
        TrackEventsAsync(call, async (input, ct) =>
        {
            // A new record for each event, so a field missing from one event cannot keep the value
            // of the event before.
            var e = new AnalyticsEvent();
            await e.ReadAsync(input, ct);
            return e;
        }, e => EventJson(e.Name, e.Timestamp, e.Replay_id, e.GameSessionID, e.IsOffline, e.Data), cancellationToken);

    async Task<byte[]> IsConsentNeededAsync(ThriftCall call, CancellationToken cancellationToken)
    {
        // No argument is of interest, but skipping through them still makes a malformed body fail
        // before an answer is given.
        await call.ReadArgumentsAsync(_ => Task.FromResult(false), cancellationToken);
        Record(call, [], "ok: " + (fixture.ConsentNeeded ? "needed" : "not needed"));
        return await call.AnswerAsync(TType.Bool, p => p.WriteBoolAsync(fixture.ConsentNeeded, default));
    }

    /// <summary>
    /// The arguments are read in full before the session is checked, so that even a refused call
    /// has its content ready for the log. Both request kinds share this path and are only
    /// acknowledged: no data is gathered or removed.
    /// </summary>
    async Task<byte[]> DataAccessAsync(ThriftCall call, CancellationToken cancellationToken)
    {
        string? session = null;
        var input = new DataAccessInput();
        await call.ReadArgumentsAsync(async field =>
        {
            // Number and type must both match. Reading a string where the sender wrote another
            // type would misplace every later read, so such a field is skipped by its own type
            // instead.
            switch (field.ID, field.Type)
            {
                case (1, TType.String):
                    session = await call.Input.ReadStringAsync(cancellationToken);
                    return true;
                case (2, TType.Struct):
                    await input.ReadAsync(call.Input, cancellationToken);
                    return true;
                default:
                    return false;
            }
        }, cancellationToken);
        // The player's e-mail address and phone number are masked like the secrets: the call log is no place for them.
        var recorded = new JsonObject { ["sessionID"] = session is null ? null : Mask, ["params"] = input.ToString() };
        // Null means the session is accepted and the call goes on; otherwise the task yields the
        // finished refusal, and nothing below runs.
        if (RefuseUnknownSession(call, session, recorded) is { } refused) return await refused;
        Record(call, recorded, "ok");
        return await call.AnswerAsync(TType.Struct, p => new DataAccessResponse { Ok = true }.WriteAsync(p, default));
    }

    /// <summary>
    /// The base class decides when a call fails; these overrides only put the failure into this
    /// service's own error record.
    /// </summary>
    protected override Task<byte[]> UnknownErrorAsync(ThriftCall call, string message) => ErrorAsync(call, ErrorCode.UnknownError, message);

    protected override Task<byte[]> InvalidSessionAsync(ThriftCall call, string message) => ErrorAsync(call, ErrorCode.InvalidSession, message);

    /// <summary>
    /// The error travels as field 1 of an ordinary reply message, so the HTTP status stays that of
    /// a success.
    /// </summary>
    static Task<byte[]> ErrorAsync(ThriftCall call, ErrorCode code, string message) =>
        call.ErrorAsync(p => new TessikError { Code = code, Msg = message }.WriteAsync(p, default));
}
