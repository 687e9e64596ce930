/*
 * Answers the rewards SDK's calls. AnswerAsync reads the message header and picks a handler by
 * method name; the handler reads its arguments to their end and returns the bytes of one reply
 * message. Logins and event batches pass through the base class, with lambdas here converting to
 * and from this client's records. The balance and window handlers share one order: collect the
 * strings, build the log entry with the session masked, refuse an unknown session, then look the
 * NFT up in the fixture.
 */
using System.Text.Json.Nodes;
using DevBackend.Calls;
using DevBackend.Setup;
using Qarn.Platform.OzmClient;
using Thrift.Protocol;
using Thrift.Protocol.Entities;

namespace DevBackend.Rewards;

/// <summary>
/// The rewards backend's service for the rewards SDK: logins, event batches, token balances and rewarding
/// windows (from the fixture), read and answered with the client's own records.
/// </summary>
public sealed class RewardsBackend(LoginSwitchboard switchboard, Fixture fixture, CallRecorder recorder, TimeProvider time)
    : BackendService(Name, switchboard, recorder, time)
{
    public const string Name = "rewards";

    /// <summary>
    /// Handlers continue reading from the position the header left in the call's buffer, so each
    /// call object serves one handler only. A Thrift exception from a malformed body passes through
    /// to the server, which replies with 400.
    /// </summary>
    public async Task<byte[]> AnswerAsync(byte[] body, CancellationToken cancellationToken)
    {
        var call = await ThriftCall.BeginAsync(body, cancellationToken);
        return call.Method switch
        {
            "login" => await LoginAsync(call, cancellationToken),
            "trackEvents" => await TrackEventsAsync(call, cancellationToken),
            "getTokenBalance" => await TokenBalanceAsync(call, cancellationToken),
            "getRewardingWindow" => await RewardingWindowAsync(call, cancellationToken),
            _ => await UnknownAsync(call),
        };
    }

    /// <summary>
    /// Only a structure in field 1 is read; returning false has anything else skipped. Without that
    /// field the request keeps the values it was constructed with.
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
        Recorder.Remember(request.ApiKey, request.AuthToken, request.DeviceToken, request.Properties?.Idfa);
        // Resolves to the base class's overload by its argument count. The user id is taken from
        // OzmUserID and goes back in the same field, which is the part that differs between the
        // two services' logins.
        return await LoginAsync(call, request.ToString(), request.OzmUserID, request.AuthToken, request.DeviceToken, (login, p) => new LoginResponse
        {
            SessionID = login.SessionID,
            NewUser = login.NewUser,
            OzmUserID = login.UserID,
            AuthToken = login.AuthToken,
            DeviceToken = login.DeviceToken,
            ServerTime = login.ServerTime,
            BatchSize = login.BatchSize,
            DebugPanel = login.DebugPanel,
        }.WriteAsync(p, default), cancellationToken);
    }

    /// <summary>
    /// The first lambda reads one event from the wire and the second gives its JSON form, so the
    /// base class needs no knowledge of this client's event type.
    /// </summary>
    Task<byte[]> TrackEventsAsync(ThriftCall call, CancellationToken cancellationToken) =>
        TrackEventsAsync(call, async (input, ct) =>
        {
            var e = new AnalyticsEvent();
            await e.ReadAsync(input, ct);
            return e;
        }, e => EventJson(e.Name, e.Timestamp, e.Replay_id, e.GameSessionID, e.IsOffline, e.Data), cancellationToken);

    /// <summary>
    /// The wallet address is logged but plays no part in the lookup: the balance depends on the NFT
    /// id alone.
    /// </summary>
    async Task<byte[]> TokenBalanceAsync(ThriftCall call, CancellationToken cancellationToken)
    {
        string? session = null, wallet = null, nft = null;
        await call.ReadArgumentsAsync(async field =>
        {
            // The three arguments are strings numbered 1 to 3. A field 4, or a field 2 of another
            // type, is left unread and skipped, so the reads after it stay aligned.
            if (field.Type != TType.String || field.ID is < 1 or > 3) return false;
            string text = await call.Input.ReadStringAsync(cancellationToken);
            if (field.ID == 1) session = text;
            else if (field.ID == 2) wallet = text;
            else nft = text;
            return true;
        }, cancellationToken);
        // A missing session is logged as null and a present one as the mask, so the log still
        // shows which of the two it was.
        var recorded = new JsonObject { ["sessionID"] = session is null ? null : Mask, ["walletAddr"] = wallet, ["nftID"] = nft };
        if (RefuseUnknownSession(call, session, recorded) is { } refused) return await refused;
        // An NFT that is missing from the call or the fixture gets a zero balance, not an error.
        // With an entry of (Dorv, "12") for the asked id the log says "ok: 12 (Dorv)"; for an id
        // without an entry it says "ok: 0 (Dorv)". The amount is text throughout.
        var (contract, tokens) = nft is not null && fixture.TokenBalances.TryGetValue(nft, out var held) ? held : (ContractType.Dorv, "0");
        // An absent id is sent back as an empty string, so the record's NftID is not null when it
        // is written.
        var balance = new TokenBalance { Ct = contract, NftID = nft ?? "", Tokens = tokens };
        Record(call, recorded, $"ok: {tokens} ({contract})");
        return await call.AnswerAsync(TType.Struct, p => balance.WriteAsync(p, default));
    }

    async Task<byte[]> RewardingWindowAsync(ThriftCall call, CancellationToken cancellationToken)
    {
        string? session = null, nft = null;
        await call.ReadArgumentsAsync(async field =>
        {
            // Same rule as for the balance, but with two strings: a field 3 is skipped here.
            if (field.Type != TType.String || field.ID is < 1 or > 2) return false;
            string text = await call.Input.ReadStringAsync(cancellationToken);
            if (field.ID == 1) session = text;
            else nft = text;
            return true;
        }, cancellationToken);
        var recorded = new JsonObject { ["sessionID"] = session is null ? null : Mask, ["nftID"] = nft };
        // Comes before the lookup, so a call with an unknown session gets the refusal and no
        // window. A null result lets the call go on.
        if (RefuseUnknownSession(call, session, recorded) is { } refused) return await refused;
        // The fixture's number is sent as it stands, without taking off the time that has passed
        // since the start. An NFT without an entry gets 0.
        long secs = nft is not null && fixture.RewardingWindows.TryGetValue(nft, out long left) ? left : 0;
        var window = new RewardingWindow { NftID = nft ?? "", Secs = secs };
        Record(call, recorded, $"ok: {secs} s");
        return await call.AnswerAsync(TType.Struct, p => window.WriteAsync(p, default));
    }

    /// <summary>
    /// Called by the base class, which knows when a call fails but not this client's error types.
    /// </summary>
    protected override Task<byte[]> UnknownErrorAsync(ThriftCall call, string message) => ErrorAsync(call, ErrorCode.UnknownError, message);

    protected override Task<byte[]> InvalidSessionAsync(ThriftCall call, string message) => ErrorAsync(call, ErrorCode.InvalidSession, message);

    /// <summary>
    /// Wraps code and text in this client's ServiceError, written as the declared error in field 1
    /// of the result structure.
    /// </summary>
    static Task<byte[]> ErrorAsync(ThriftCall call, ErrorCode code, string message) =>
        call.ErrorAsync(p => new ServiceError { Code = code, Msg = message }.WriteAsync(p, default));
}
