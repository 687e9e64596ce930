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
{
    public const string Name = "publisher";
    const string Mask = "***";

    readonly IssuedSessions _sessions = new();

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
        recorder.Remember(request.ApiKey, request.AuthToken, request.DeviceToken, request.Properties?.Idfa, request.Properties?.Idfv);
        var recorded = new JsonObject { ["req"] = request.ToString() };
        var switches = switchboard.Current;
        if (switches.Delay > TimeSpan.Zero) await Task.Delay(switches.Delay, time, cancellationToken);
        if (switches.Fail)
        {
            recorder.Record(Name, call.Method, recorded, "error: UnknownError (logins fail)");
            return await ErrorAsync(call, ErrorCode.UnknownError, "logins are switched to fail on this development backend");
        }

        bool newUser = string.IsNullOrEmpty(request.VelkoUserID);
        var response = new LoginResponse
        {
            SessionID = _sessions.Open(),
            NewUser = newUser,
            VelkoUserID = newUser ? "dev-user-" + IssuedSessions.NewToken()[..12] : request.VelkoUserID,
            AuthToken = string.IsNullOrEmpty(request.AuthToken) ? IssuedSessions.NewToken() : request.AuthToken,
            DeviceToken = string.IsNullOrEmpty(request.DeviceToken) ? IssuedSessions.NewToken() : request.DeviceToken,
            ServerTime = time.GetUtcNow().ToUnixTimeMilliseconds(),
            BatchSize = switches.BatchSize,
            DebugPanel = switches.DebugPanel,
        };
        recorder.Remember(response.SessionID, response.AuthToken, response.DeviceToken);
        recorder.Record(Name, call.Method, recorded, $"ok: user {response.VelkoUserID}{(newUser ? " (new)" : "")}, debug panel {(switches.DebugPanel ? "on" : "off")}");
        return await call.AnswerAsync(TType.Struct, p => response.WriteAsync(p, default));
    }

    async Task<byte[]> TrackEventsAsync(ThriftCall call, CancellationToken cancellationToken)
    {
        string? session = null;
        var events = new List<AnalyticsEvent>();
        await call.ReadArgumentsAsync(async field =>
        {
            switch (field.ID, field.Type)
            {
                case (1, TType.String):
                    session = await call.Input.ReadStringAsync(cancellationToken);
                    return true;
                case (2, TType.List):
                    var list = await call.Input.ReadListBeginAsync(cancellationToken);
                    for (int i = 0; i < list.Count; i++)
                    {
                        var e = new AnalyticsEvent();
                        await e.ReadAsync(call.Input, cancellationToken);
                        events.Add(e);
                    }
                    await call.Input.ReadListEndAsync(cancellationToken);
                    return true;
                default:
                    return false;
            }
        }, cancellationToken);
        var recorded = new JsonObject
        {
            ["sessionID"] = session is null ? null : Mask,
            ["events"] = new JsonArray(events.Select(EventJson).ToArray<JsonNode?>()),
        };
        if (!_sessions.IsOpen(session))
        {
            recorder.Record(Name, call.Method, recorded, "error: InvalidSession");
            return await ErrorAsync(call, ErrorCode.InvalidSession, "unknown session");
        }
        recorder.Record(Name, call.Method, recorded, $"ok: {events.Count} events");
        return await call.AnswerAsync(TType.Bool, p => p.WriteBoolAsync(true, default));
    }

    async Task<byte[]> IsConsentNeededAsync(ThriftCall call, CancellationToken cancellationToken)
    {
        await call.ReadArgumentsAsync(_ => Task.FromResult(false), cancellationToken);
        recorder.Record(Name, call.Method, [], "ok: " + (fixture.ConsentNeeded ? "needed" : "not needed"));
        return await call.AnswerAsync(TType.Bool, p => p.WriteBoolAsync(fixture.ConsentNeeded, default));
    }

    async Task<byte[]> DataAccessAsync(ThriftCall call, CancellationToken cancellationToken)
    {
        string? session = null;
        var input = new DataAccessInput();
        await call.ReadArgumentsAsync(async field =>
        {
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
        if (!_sessions.IsOpen(session))
        {
            recorder.Record(Name, call.Method, recorded, "error: InvalidSession");
            return await ErrorAsync(call, ErrorCode.InvalidSession, "unknown session");
        }
        recorder.Record(Name, call.Method, recorded, "ok");
        return await call.AnswerAsync(TType.Struct, p => new DataAccessResponse { Ok = true }.WriteAsync(p, default));
    }

    async Task<byte[]> UnknownAsync(ThriftCall call)
    {
        recorder.Record(Name, call.Method, [], "error: unknown method");
        return await call.UnknownMethodAsync();
    }

    static Task<byte[]> ErrorAsync(ThriftCall call, ErrorCode code, string message) =>
        call.ErrorAsync(p => new TessikError { Code = code, Msg = message }.WriteAsync(p, default));

    static JsonObject EventJson(AnalyticsEvent e) => new()
    {
        ["name"] = e.Name,
        ["timestamp"] = e.Timestamp,
        ["replay_id"] = e.Replay_id,
        ["gameSessionID"] = e.GameSessionID,
        ["isOffline"] = e.IsOffline,
        ["data"] = e.Data is null ? null : new JsonObject(e.Data.Select(d => KeyValuePair.Create(d.Key, (JsonNode?)d.Value))),
    };
}
