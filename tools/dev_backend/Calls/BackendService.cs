using System.Text.Json.Nodes;
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace DevBackend.Calls;

/// <summary>
/// What both backends' services do alike: the login (with the tester's switches), the event batches, the check
/// that a call's session was handed out here, and the call log. Each service reads and writes its own client's
/// records and answers its own methods.
/// </summary>
public abstract class BackendService(string name, LoginSwitchboard switchboard, CallRecorder recorder, TimeProvider time)
{
    protected const string Mask = "***";

    readonly IssuedSessions _sessions = new();

    protected CallRecorder Recorder => recorder;

    /// <summary>What a login reply carries; each service writes it into its own record.</summary>
    protected sealed record IssuedLogin(string SessionID, bool NewUser, string UserID, string AuthToken, string DeviceToken,
        long ServerTime, int BatchSize, bool DebugPanel);

    /// <summary>The service's declared error with the code for an unknown error.</summary>
    protected abstract Task<byte[]> UnknownErrorAsync(ThriftCall call, string message);

    /// <summary>The service's declared error with the code for an invalid session.</summary>
    protected abstract Task<byte[]> InvalidSessionAsync(ThriftCall call, string message);

    protected void Record(ThriftCall call, JsonObject request, string outcome) => recorder.Record(name, call.Method, request, outcome);

    /// <param name="request">The request record's text form, which hides the key and the tokens.</param>
    protected async Task<byte[]> LoginAsync(ThriftCall call, string request, string? userID, string? authToken, string? deviceToken,
        Func<IssuedLogin, TProtocol, Task> writeReply, CancellationToken cancellationToken)
    {
        var recorded = new JsonObject { ["req"] = request };
        var switches = switchboard.Current;
        if (switches.Delay > TimeSpan.Zero) await Task.Delay(switches.Delay, time, cancellationToken);
        if (switches.Fail)
        {
            Record(call, recorded, "error: UnknownError (logins fail)");
            return await UnknownErrorAsync(call, "logins are switched to fail on this development backend");
        }

        bool newUser = string.IsNullOrEmpty(userID);
        var login = new IssuedLogin(
            SessionID: _sessions.Open(),
            NewUser: newUser,
            UserID: newUser ? "dev-user-" + IssuedSessions.NewToken()[..12] : userID!,
            AuthToken: string.IsNullOrEmpty(authToken) ? IssuedSessions.NewToken() : authToken,
            DeviceToken: string.IsNullOrEmpty(deviceToken) ? IssuedSessions.NewToken() : deviceToken,
            ServerTime: time.GetUtcNow().ToUnixTimeMilliseconds(),
            BatchSize: switches.BatchSize,
            DebugPanel: switches.DebugPanel);
        recorder.Remember(login.SessionID, login.AuthToken, login.DeviceToken);
        Record(call, recorded, $"ok: user {login.UserID}{(newUser ? " (new)" : "")}, debug panel {(switches.DebugPanel ? "on" : "off")}");
        return await call.AnswerAsync(TType.Struct, p => writeReply(login, p));
    }

    /// <summary>An event batch: the session (field 1) and the list of events (field 2), answered with true.</summary>
    protected async Task<byte[]> TrackEventsAsync<TEvent>(ThriftCall call, Func<TProtocol, CancellationToken, Task<TEvent>> readEvent,
        Func<TEvent, JsonObject> eventJson, CancellationToken cancellationToken)
    {
        string? session = null;
        var events = new List<TEvent>();
        await call.ReadArgumentsAsync(async field =>
        {
            switch (field.ID, field.Type)
            {
                case (1, TType.String):
                    session = await call.Input.ReadStringAsync(cancellationToken);
                    return true;
                case (2, TType.List):
                    var list = await call.Input.ReadListBeginAsync(cancellationToken);
                    for (int i = 0; i < list.Count; i++) events.Add(await readEvent(call.Input, cancellationToken));
                    await call.Input.ReadListEndAsync(cancellationToken);
                    return true;
                default:
                    return false;
            }
        }, cancellationToken);
        var recorded = new JsonObject
        {
            ["sessionID"] = session is null ? null : Mask,
            ["events"] = new JsonArray(events.Select(eventJson).ToArray<JsonNode?>()),
        };
        if (RefuseUnknownSession(call, session, recorded) is { } refused) return await refused;
        Record(call, recorded, $"ok: {events.Count} events");
        return await call.AnswerAsync(TType.Bool, p => p.WriteBoolAsync(true, default));
    }

    /// <summary>Null for a session handed out here since the start; otherwise the recorded refusal.</summary>
    protected Task<byte[]>? RefuseUnknownSession(ThriftCall call, string? session, JsonObject recorded)
    {
        if (_sessions.IsOpen(session)) return null;
        Record(call, recorded, "error: InvalidSession");
        return InvalidSessionAsync(call, "unknown session");
    }

    protected async Task<byte[]> UnknownAsync(ThriftCall call)
    {
        Record(call, [], "error: unknown method");
        return await call.UnknownMethodAsync();
    }

    /// <summary>An analytics event's record for the call log; both clients' events have these fields.</summary>
    protected static JsonObject EventJson(string? name, long timestamp, string? replayId, long gameSessionID, bool isOffline,
        Dictionary<string, string>? data) => new()
    {
        ["name"] = name,
        ["timestamp"] = timestamp,
        ["replay_id"] = replayId,
        ["gameSessionID"] = gameSessionID,
        ["isOffline"] = isOffline,
        ["data"] = data is null ? null : new JsonObject(data.Select(d => KeyValuePair.Create(d.Key, (JsonNode?)d.Value))),
    };
}
