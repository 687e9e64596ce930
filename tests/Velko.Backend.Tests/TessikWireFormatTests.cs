/*
 * Pins the bytes that the Tessik client sends and the replies it accepts. Each test scripts one or
 * more complete reply messages, hands them to ClientAnswering, makes a call, and then checks
 * either the bytes recorded in Sent or the object or exception that came back. Messages are
 * assembled with the Wire helpers as a header, then fields, then a Stop for each open structure. A
 * result structure carries the answer in field 0 and a declared error in field 1. Changing a field
 * id or type in the client breaks these expectations, and with them the agreement with the server.
 */
using Thrift;
using Thrift.Protocol;
using Velko.Backend.Tests.Harness;
using Velko.Platform.TessikClient;
using static Velko.Backend.Tests.Harness.Wire;

namespace Velko.Backend.Tests;

/// <summary>The Tessik wire format, fixed by bytes written out by hand from the field tables.</summary>
public sealed class TessikWireFormatTests
{
    /// <summary>
    /// A result structure whose field 0 is the boolean true. It is named x and numbered 1, yet it
    /// serves as the answer to isConsentNeeded and to a trackEvents call numbered 2, so the client
    /// matches neither name nor sequence number.
    /// </summary>
    static readonly byte[] TrueReply = Bytes(Header("x", ReplyMessage, 1), Field(BoolType, 0), 1, Stop);

    /// <summary>
    /// Pass one complete reply message per call, in call order. strictWrite puts the version word
    /// in front of outgoing messages, while strictRead is off so that replies without one are
    /// accepted too. The transport is returned along with the client because its Sent list holds
    /// the outgoing messages.
    /// </summary>
    static (Tessik.Client Client, ScriptedTransport Transport) ClientAnswering(params byte[][] replies)
    {
        var transport = new ScriptedTransport(replies);
        return (new Tessik.Client(new TBinaryProtocol(transport, strictRead: false, strictWrite: true)), transport);
    }

    [Fact]
    public async Task Login_call_carries_only_the_set_fields_under_a_strict_header()
    {
        // The smallest successful answer: field 0 opens an empty LoginResponse, the first Stop
        // closes it and the second closes the result. Without field 0 the call would throw instead
        // of returning.
        var (client, transport) = ClientAnswering(Bytes(Header("login", ReplyMessage, 1), Field(StructType, 0), Stop, Stop));
        var request = new LoginRequest
        {
            ApiKey = "k1",
            VelkoUserID = null, // set, but a null string is not written
            Properties = new SessionProperties { Os = OS.Android, SdkVersion = "2.0.1", AnalyticsConsent = true },
        };

        await client.loginAsync(request);

        // The message header is spelled out in raw bytes here instead of coming from the Header
        // helper, so this test also fixes the strict header itself. A field header is one type
        // byte and a two-byte big-endian id: Field(StringType, 4) gives 0B 00 04.
        byte[] expected = Bytes(
            0x80, 0x01, 0x00, 0x01, Str("login"), I32Value(1), // version 1, CallMessage, "login", first sequence number
            Field(StructType, 1),                                  // login_args.req
            Field(StringType, 1), Str("k1"),                        //   apiKey
            Field(StructType, 5),                                  //   properties
            Field(I32Type, 1), I32Value(1),                        //     os = Android
            Field(StringType, 4), Str("2.0.1"),                     //     sdkVersion
            Field(BoolType, 6), 1,                                 //     analyticsConsent
            Stop,                                              //   end of properties
            Stop,                                              // end of req
            Stop);                                             // end of login_args
        // Assert.Single also requires that the whole call left as one message.
        Assert.Equal(expected, Assert.Single(transport.Sent));
    }

    [Fact]
    public async Task TrackEvents_call_writes_session_and_event_list()
    {
        var (client, transport) = ClientAnswering(TrueReply, TrueReply);
        var analyticsEvent = new AnalyticsEvent
        {
            Name = "level_start",
            Timestamp = 1_700_000_000_000,
            Data = new Dictionary<string, string> { ["level"] = "3" },
            Replay_id = "r-1",
            GameSessionID = 42,
            IsOffline = false,
        };

        // This call uses up sequence number 1, so the trackEvents message below must carry 2,
        // which shows that the client counts across methods.
        await client.isConsentNeededAsync();
        Assert.True(await client.trackEventsAsync("sid", [analyticsEvent]));

        // A call without parameters still sends its argument structure, which is empty and so
        // consists of the Stop byte alone.
        Assert.Equal(Bytes(Header("isConsentNeeded", CallMessage, 1), Stop), transport.Sent[0]);
        // List elements have no field header: after the element type and the count, the event's
        // fields follow directly, and the event's own Stop comes before the one that ends the
        // arguments. IsOffline is false but was assigned, so it is written as a 0 byte and not
        // left out.
        byte[] expected = Bytes(
            Header("trackEvents", CallMessage, 2),
            Field(StringType, 1), Str("sid"),                                 // sessionID
            Field(ListType, 2), StructType, I32Value(1),                          // events: list of one struct
            Field(StringType, 1), Str("level_start"),                         //   name
            Field(I64Type, 2), 0x00, 0x00, 0x01, 0x8B, 0xCF, 0xE5, 0x68, 0x00, //   timestamp 1 700 000 000 000
            Field(MapType, 3), StringType, StringType, I32Value(1), Str("level"), Str("3"), // data
            Field(StringType, 4), Str("r-1"),                                 //   replay_id
            Field(I64Type, 5), I64Value(42),                                  //   gameSessionID
            Field(BoolType, 6), 0,                                            //   isOffline
            Stop,
            Stop);
        Assert.Equal(expected, transport.Sent[1]);
    }

    [Fact]
    public async Task Login_reply_with_config_maps_reads_every_field_and_keeps_map_order()
    {
        // Each structure that is a map value ends with its own Stop before the next key begins. A
        // missing or extra Stop shifts everything after it, so keep them paired with their
        // structures when adding fields.
        byte[] reply = Bytes(
            Header("login", ReplyMessage, 1),
            Field(StructType, 0),                                   // success: LoginResponse
            Field(StringType, 1), Str("sess"),                       //   sessionID
            Field(BoolType, 2), 1,                                  //   newUser
            Field(StringType, 3), Str("u1"),                         //   velkoUserID
            Field(StringType, 4), Str("auth"),                       //   authToken
            Field(StringType, 5), Str("dev"),                        //   deviceToken
            Field(StructType, 6),                                   //   config
            Field(MapType, 2), StringType, StructType, I32Value(1),         //     advertisementConfig: one entry
            Str("default"),
            Field(I32Type, 1), I32Value(3),                         //       interstitialAdFrequency
            Field(I32Type, 2), I32Value(2),                         //       interstitialAfterLevel
            Field(I32Type, 3), I32Value(9),                         //       maxInterstitialPerSession
            Field(DoubleType, 4), DoubleValue(0.5),                 //       skipInterstitialBelowProgress
            Field(BoolType, 5), 1,                                  //       skipAfterRewarded
            Stop,
            Field(MapType, 4), StringType, StructType, I32Value(2),         //     mlConfig: two entries
            Str("b-model"),
            Field(I32Type, 1), I32Value(7),                         //       stdDevLevelDuration
            Field(MapType, 4), StringType, DoubleType, I32Value(1), Str("f1"), DoubleValue(1.25), // featureConstants
            Field(StructType, 6), Field(DoubleType, 2), DoubleValue(2.0), Stop, // Hardcore.ScoreUpto
            Field(I32Type, 11), I32Value(60),                       //       avgLevelDurationAllUsersPerLevel
            Stop,
            Str("a-model"),
            Field(DoubleType, 5), DoubleValue(-1.5),                //       intercept
            Field(StructType, 10), Field(DoubleType, 32), DoubleValue(4.0), Stop, // ChurnReduction.H1_CompletedLevels
            Stop,
            Stop,                                               //   end of config
            Field(I64Type, 7), I64Value(1_715_000_000_123),          //   serverTime
            Field(I32Type, 8), I32Value(25),                        //   batchSize
            Field(BoolType, 9), 0,                                  //   debugPanel
            Stop,
            Stop);
        var (client, _) = ClientAnswering(reply);

        var response = await client.loginAsync(new LoginRequest());

        Assert.Equal(("sess", true, "u1", "auth", "dev"), (response.SessionID, response.NewUser, response.VelkoUserID, response.AuthToken, response.DeviceToken));
        Assert.Equal((1_715_000_000_123L, 25, false), (response.ServerTime, response.BatchSize, response.DebugPanel));
        // The reply carried debugPanel as 0, so the value alone looks the same as an absent field;
        // only the set flag tells them apart.
        Assert.True(response.__isset.debugPanel);
        var ad = response.Config!.AdvertisementConfig!["default"];
        Assert.Equal((3, 2, 9, 0.5, true), (ad.InterstitialAdFrequency, ad.InterstitialAfterLevel, ad.MaxInterstitialPerSession, ad.SkipInterstitialBelowProgress, ad.SkipAfterRewarded));
        var ml = response.Config.MlConfig!;
        // The keys arrive in reverse alphabetical order, so a map that sorts its keys would fail
        // here.
        Assert.Equal(["b-model", "a-model"], ml.Keys);
        Assert.Equal(7, ml["b-model"].StdDevLevelDuration);
        Assert.Equal(1.25, ml["b-model"].FeatureConstants!["f1"]);
        Assert.Equal(2.0, ml["b-model"].Hardcore!.ScoreUpto);
        Assert.Equal(60, ml["b-model"].AvgLevelDurationAllUsersPerLevel);
        Assert.Equal(-1.5, ml["a-model"].Intercept);
        Assert.Equal(4.0, ml["a-model"].ChurnReduction!.H1_CompletedLevels);
        // The a-model entry came without this field, although b-model before it had one, so set
        // flags belong to each entry separately.
        Assert.False(ml["a-model"].__isset.stdDevLevelDuration);
    }

    [Fact]
    public async Task Reader_skips_unknown_fields_and_fields_of_another_type()
    {
        // The reader must step over exactly the bytes of each unwanted field. The map, for
        // example, takes 15 after its field header: two type bytes, a four-byte count, five bytes
        // for the key k and four for its value. The session id comes last on purpose: it is read
        // correctly only if all the skips before it were exact.
        byte[] reply = Bytes(
            Header("login", ReplyMessage, 1),
            Field(StructType, 0),
            Field(I32Type, 10), I32Value(99),                       // unknown field 10
            Field(StringType, 8), Str("25"),                         // batchSize sent as a string
            Field(MapType, 3), StringType, I32Type, I32Value(1), Str("k"), I32Value(1), // velkoUserID sent as a map
            Field(StringType, 1), Str("sess"),
            Stop,
            Stop);
        var (client, _) = ClientAnswering(reply);

        var response = await client.loginAsync(new LoginRequest());

        Assert.Equal("sess", response.SessionID);
        // The string 25 is not converted to a number; the field keeps its default and stays unset.
        Assert.Equal(0, response.BatchSize);
        Assert.False(response.__isset.batchSize);
        Assert.False(response.__isset.velkoUserID);
    }

    [Fact]
    public async Task Reply_of_the_declared_error_fails_the_call_with_it()
    {
        // The result holds field 1 in place of field 0, and that alone turns an ordinary reply
        // message into a failed call. TessikError is both a Thrift structure and an exception, so
        // the object read from the wire is the one thrown.
        byte[] reply = Bytes(
            Header("trackEvents", ReplyMessage, 1),
            Field(StructType, 1),                                   // error: TessikError
            Field(I32Type, 1), I32Value(2),                         //   code InvalidSession
            Field(StringType, 2), Str("expired"),                    //   msg
            Field(MapType, 3), StringType, StringType, I32Value(1), Str("a"), Str("b"), // params
            Stop,
            Stop);
        var (client, _) = ClientAnswering(reply);

        var error = await Assert.ThrowsAsync<TessikError>(() => client.trackEventsAsync("sid", []));

        Assert.Equal(ErrorCode.InvalidSession, error.Code);
        // In the text form an enum prints by name, so code 2 shows as InvalidSession, and a map
        // prints as key and value pairs in braces.
        Assert.Equal("TessikError(Code: InvalidSession, Msg: expired, Params: {a: b})", error.ToString());
    }

    [Theory]
    [InlineData("login")]
    [InlineData("trackEvents")]
    [InlineData("isConsentNeeded")]
    [InlineData("dataDownloadRequest")]
    [InlineData("dataRemovalRequest")]
    public async Task Reply_with_neither_answer_nor_error_fails_as_an_unknown_result(string method)
    {
        // The result structure ends at once, so it has neither field 0 nor field 1, and the client
        // must not pass that off as a default value such as false.
        var (client, _) = ClientAnswering(Bytes(Header(method, ReplyMessage, 1), Stop));
        // The last arm takes dataRemovalRequest and any name not listed. A new InlineData row
        // without its own arm would call that method and then fail on the message check, because
        // the message begins with the name of the method called.
        Func<Task> call = method switch
        {
            "login" => () => client.loginAsync(new LoginRequest()),
            "trackEvents" => () => client.trackEventsAsync("sid", []),
            "isConsentNeeded" => () => client.isConsentNeededAsync(),
            "dataDownloadRequest" => () => client.dataDownloadRequestAsync("sid", new DataAccessInput()),
            _ => () => client.dataRemovalRequestAsync("sid", new DataAccessInput()),
        };

        var failure = await Assert.ThrowsAsync<TApplicationException>(call);

        Assert.Equal(TApplicationException.ExceptionType.MissingResult, failure.Type);
        Assert.Equal(method + " failed: unknown result", failure.Message);
    }

    [Fact]
    public async Task Exception_reply_fails_the_call_with_the_application_exception()
    {
        // The message type in the header decides how the body is read: ExceptionMessage makes the
        // client parse a TApplicationException where a reply would hold the result structure.
        byte[] reply = Bytes(
            Header("isConsentNeeded", ExceptionMessage, 1),
            Field(StringType, 1), Str("boom"),                       // message
            Field(I32Type, 2), I32Value(6),                         // type InternalError
            Stop);
        var (client, _) = ClientAnswering(reply);

        var failure = await Assert.ThrowsAsync<TApplicationException>(() => client.isConsentNeededAsync());

        Assert.Equal((TApplicationException.ExceptionType.InternalError, "boom"), (failure.Type, failure.Message));
    }

    [Fact]
    public async Task Unversioned_reply_header_is_accepted()
    {
        // The older header starts with the name's length, here 15, then the name, the type byte
        // and the sequence number. A versioned header has its top bit set, so the first four bytes
        // read as a negative number, and that sign is how the reader tells the two apart. Number
        // 77 does not match the call's 1 and is accepted all the same.
        byte[] reply = Bytes(Str("isConsentNeeded"), ReplyMessage, I32Value(77), Field(BoolType, 0), 1, Stop);
        var (client, _) = ClientAnswering(reply);

        Assert.True(await client.isConsentNeededAsync());
    }
}
