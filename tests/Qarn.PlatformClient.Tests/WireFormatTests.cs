/*
 * Pins the wire format from both sides: calls are compared with hand-written bytes, and hand-built
 * replies are read back into records. Whole calls go through a service client over the scripted
 * transport, while single records are read and written directly through the Wire helper. Further
 * tests fix the text forms, the equality rules and the nesting limit. In the hex blocks a field is
 * one type byte, a two-byte id and its value, and 00 ends a struct.
 */
using Qarn.Platform.OzmClient;
using Qarn.PlatformClient.Tests.Support;
using Thrift.Protocol;
using static Backend.TestSupport.ThriftBytes;

namespace Qarn.PlatformClient.Tests;

/// <summary>The message format, fixed by bytes written out by hand from the field tables.</summary>
public sealed class WireFormatTests
{
    /// <summary>
    /// A minimal good login reply, with session id "s", for tests that need a login to complete.
    /// </summary>
    private static readonly byte[] AnyLoginReply = ReplyOf("login", 1, Field(TStruct, 0, StructOf(Field(TString, 1, Str("s")))));

    [Fact]
    public async Task Login_call_is_a_strict_call_header_then_the_request_fields_in_id_order()
    {
        var transport = new ScriptedTransport(AnyLoginReply);
        var client = new Service.Client(new TBinaryProtocol(transport, strictRead: false, strictWrite: true));
        var request = new LoginRequest
        {
            ApiKey = "key",
            OzmUserID = "u1",
            Properties = new SessionProperties { Os = OS.Android, Idfa = "ad", Build = 7, InstallTime = 1700000000000 },
        };

        await client.loginAsync(request);

        // The header is the version and call type (80 01 00 01), the name length 5, "login" and
        // sequence id 1. Properties that were not assigned leave no bytes. The three closing 00
        // bytes end the session properties, the request and the argument struct, in that order.
        Assert.Equal(Wire.Hex("""
            80 01 00 01   00 00 00 05 6C 6F 67 69 6E   00 00 00 01
            0C 00 01
              0B 00 01 00 00 00 03 6B 65 79
              0B 00 02 00 00 00 02 75 31
              0C 00 05
                08 00 01 00 00 00 01
                0B 00 02 00 00 00 02 61 64
                08 00 06 00 00 00 07
                0A 00 07 00 00 01 8B CF E5 68 00
                00
              00
            00
            """), transport.Sent[0]);
    }

    [Fact]
    public async Task Track_events_call_writes_every_event_field_with_its_type_code()
    {
        var transport = new ScriptedTransport(ReplyOf("trackEvents", 1, Field(TBool, 0, [1])));
        var client = new Service.Client(new TBinaryProtocol(transport, strictRead: false, strictWrite: true));
        var analyticsEvent = new AnalyticsEvent
        {
            Name = "lvl",
            Timestamp = 5,
            Data = new Dictionary<string, string> { ["a"] = "b" },
            Replay_id = "r",
            GameSessionID = 9,
            IsOffline = true,
        };

        Assert.True(await client.trackEventsAsync("s1", [analyticsEvent]));

        // The list field names its element type 0C (struct) and count 1, the map its key and value
        // types 0B 0B (strings) and count 1. A bool takes a whole byte, so IsOffline is 02 00 06
        // 01.
        Assert.Equal(Wire.Hex("""
            80 01 00 01   00 00 00 0B 74 72 61 63 6B 45 76 65 6E 74 73   00 00 00 01
            0B 00 01 00 00 00 02 73 31
            0F 00 02 0C 00 00 00 01
              0B 00 01 00 00 00 03 6C 76 6C
              0A 00 02 00 00 00 00 00 00 00 05
              0D 00 03 0B 0B 00 00 00 01   00 00 00 01 61   00 00 00 01 62
              0B 00 04 00 00 00 01 72
              0A 00 05 00 00 00 00 00 00 00 09
              02 00 06 01
              00
            00
            """), transport.Sent[0]);
    }

    /// <summary>
    /// Each row holds the rule shown on failure, the call, and the expected argument struct without
    /// the message header.
    /// </summary>
    public static TheoryData<string, Func<Service.Client, Task>, string> AbsentValues => new()
    {
        {
            "a login request whose properties are set to none has no field 5",
            client => client.loginAsync(new LoginRequest { ApiKey = "k", Properties = null }),
            "0C 00 01   0B 00 01 00 00 00 01 6B   00   00"
        },
        {
            "a balance call without a session id has no field 1",
            client => client.getTokenBalanceAsync(null, "w", "n"),
            "0B 00 02 00 00 00 01 77   0B 00 03 00 00 00 01 6E   00"
        },
        {
            "an empty event list is still a list of struct with 0 elements",
            client => client.trackEventsAsync(null, []),
            "0F 00 02 0C 00 00 00 00   00"
        },
    };

    [Theory]
    [MemberData(nameof(AbsentValues))]
    public async Task Absent_values_are_left_off_the_wire(string rule, Func<Service.Client, Task> call, string expectedArgs)
    {
        // Each call skips the field 0 whose type is not its own, so this one reply answers all of them.
        var transport = new ScriptedTransport(ReplyOf("any", 1, Field(TStruct, 0, Stop), Field(TBool, 0, [1])));
        var client = new Service.Client(new TBinaryProtocol(transport, strictRead: false, strictWrite: true));

        await call(client);

        var sent = transport.Sent[0];
        // The name length is a big-endian int after the 4-byte version word. Version, length and
        // sequence id take 12 bytes together, so the arguments start at 12 plus the name length:
        // at 17 for "login", at 27 for "getTokenBalance".
        var nameLength = (sent[4] << 24) | (sent[5] << 16) | (sent[6] << 8) | sent[7];
        Assert.True(Wire.Hex(expectedArgs).AsSpan().SequenceEqual(sent.AsSpan(12 + nameLength)), rule);
    }

    [Fact]
    public async Task A_new_analytics_event_with_only_a_name_is_one_field_and_the_stop_byte()
    {
        // Type byte, two id bytes, four length bytes, the letter and the stop byte make 9 bytes; a
        // default value written by mistake would lengthen them.
        var bytes = await Wire.WriteAsync(protocol => new AnalyticsEvent { Name = "a" }.WriteAsync(protocol, default));

        Assert.Equal(Wire.Hex("0B 00 01 00 00 00 01 61 00"), bytes);
    }

    [Fact]
    public async Task Reply_fields_in_any_order_give_the_same_record()
    {
        // The auth token is left out on purpose, so that the checks at the end can tell an absent
        // field from one that was read.
        byte[][] fields =
        [
            Field(TString, 1, Str("session-9")),
            Field(TBool, 2, [1]),
            Field(TString, 3, Str("user-3")),
            Field(TI64, 6, I64(1700000000000)),
            Field(TI32, 7, I32(10)),
        ];
        var ascending = new LoginResponse();
        var descending = new LoginResponse();

        await ascending.ReadAsync(Wire.Over(StructOf(fields)), default);
        await descending.ReadAsync(Wire.Over(StructOf([.. fields.Reverse()])), default);

        Assert.Equal(ascending, descending);
        Assert.Equal("session-9", ascending.SessionID);
        Assert.True(ascending.NewUser);
        Assert.Equal(1700000000000, ascending.ServerTime);
        Assert.Equal(10, ascending.BatchSize);
        Assert.False(ascending.__isset.authToken);
        Assert.Null(ascending.AuthToken);
    }

    [Fact]
    public async Task Mistyped_and_unknown_fields_are_skipped_and_the_fields_after_them_still_read()
    {
        var response = new LoginResponse();

        // Field 6 arrives as a 4-byte int although the server time is a 64-bit value, and id 99 is
        // unknown. Both have to be skipped by the type on the wire; a skip of the wrong length
        // would garble fields 7 and 8 behind them.
        await response.ReadAsync(Wire.Over(StructOf(
            Field(TI32, 6, I32(12345)),
            Field(TList, 99, [TStruct], I32(2), StructOf(Field(TString, 1, Str("x"))), StructOf(Field(TI64, 2, I64(1)))),
            Field(TI32, 7, I32(10)),
            Field(TBool, 8, [1]))), default);

        Assert.False(response.__isset.serverTime);
        Assert.Equal(0, response.ServerTime);
        Assert.Equal(10, response.BatchSize);
        Assert.True(response.DebugPanel);
    }

    [Fact]
    public async Task Enumerations_keep_values_that_name_no_member_and_maps_keep_the_last_repeated_key()
    {
        var error = new ServiceError();
        var balance = new TokenBalance();

        // Code 7 has no enumeration member, so the text form below prints the bare number. Msg
        // never arrives and is missing from that text.
        await error.ReadAsync(Wire.Over(StructOf(
            Field(TI32, 1, I32(7)),
            Field(TMap, 3, StringMap(("a", "first"), ("a", "second"))))), default);
        await balance.ReadAsync(Wire.Over(StructOf(Field(TI32, 1, I32(7)))), default);

        Assert.Equal((ErrorCode)7, error.Code);
        Assert.Equal("second", error.Params!["a"]);
        Assert.Equal((ContractType)7, balance.Ct);
        Assert.Equal("ServiceError(Code: 7, Params: {a: second})", error.ToString());
    }

    [Theory]
    [InlineData(2, "session expired", "ServiceError(Code: InvalidSession, Msg: session expired)")]
    [InlineData(null, null, "ServiceError()")]
    public void Service_error_text_form_shows_its_set_fields(int? code, string? message, string expected)
    {
        // A null in the row leaves the property unassigned, so the second row gives a text form
        // without any fields.
        var error = new ServiceError();
        if (code != null)
        {
            error.Code = (ErrorCode)code.Value;
        }

        if (message != null)
        {
            error.Msg = message;
        }

        Assert.Equal(expected, error.ToString());
    }

    [Fact]
    public void Text_forms_never_show_credentials()
    {
        // A credential that is set shows its name with *** in place of the value, so a log still
        // tells that it was present. The user id stays readable.
        var request = new LoginRequest { ApiKey = "api-secret", AuthToken = "auth-secret", DeviceToken = "device-secret", OzmUserID = "user-1" };
        var response = new LoginResponse { SessionID = "session-secret", AuthToken = "auth-secret", OzmUserID = "user-1" };

        Assert.Equal("LoginRequest(ApiKey: ***, OzmUserID: user-1, AuthToken: ***, DeviceToken: ***)", request.ToString());
        Assert.Equal("LoginResponse(SessionID: ***, OzmUserID: user-1, AuthToken: ***)", response.ToString());
    }

    [Fact]
    public void Analytics_events_are_equal_only_when_the_same_fields_are_set_to_the_same_values()
    {
        static AnalyticsEvent Event(params (string Key, string Value)[] data) => new()
        {
            Name = "LevelStart",
            Timestamp = 12,
            Data = data.ToDictionary(entry => entry.Key, entry => entry.Value),
        };

        // False is also the default of a bool, so only the act of assigning it makes this event
        // differ from one that left it alone.
        var withOffline = Event(("a", "1"));
        withOffline.IsOffline = false;

        Assert.Equal(Event(("a", "1"), ("b", "2")), Event(("a", "1"), ("b", "2")));
        Assert.NotEqual(Event(("a", "1")), withOffline);
        // The two maps hold the same pairs in a different insertion order, and that alone makes
        // the events unequal. Code that compares events must build Data in the same order.
        Assert.NotEqual(Event(("a", "1"), ("b", "2")), Event(("b", "2"), ("a", "1")));
        Assert.NotEqual(Event(("a", "1")), Event(("a", "2")));
    }

    /// <summary>
    /// With the two outer levels, 62 nested structs reach exactly 64 and still read, while 63 make
    /// 65 and fail.
    /// </summary>
    [Theory]
    [InlineData(62, true)]
    [InlineData(63, false)]
    public async Task A_reply_nested_beyond_64_levels_fails_and_the_protocol_stays_usable(int nestedStructs, bool readable)
    {
        // Result struct and LoginResponse take two levels; each skipped struct takes one more.
        var hostile = ReplyOf("login", 1, Field(TStruct, 0, StructOf(Field(TStruct, 99, NestedStructs(nestedStructs)))));
        var transport = new ScriptedTransport(hostile, AnyLoginReply);
        var client = new Service.Client(new TBinaryProtocol(transport, strictRead: false, strictWrite: true));

        if (readable)
        {
            await client.loginAsync(new LoginRequest());
        }
        else
        {
            var error = await Assert.ThrowsAsync<TProtocolException>(() => client.loginAsync(new LoginRequest()));
            Assert.Equal("Depth limit exceeded", error.Message);
        }

        // The same client and protocol are used again. If the failed read left its depth count
        // raised, this ordinary reply would fail too.
        Assert.Equal("s", (await client.loginAsync(new LoginRequest())).SessionID);
    }
}
