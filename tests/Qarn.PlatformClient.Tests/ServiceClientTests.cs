/*
 * Checks, over a scripted in-memory transport, how the service client numbers its calls and turns
 * a reply into a value or an exception. Each test queues complete reply messages built from raw
 * Thrift fields, makes the calls, and looks at the result or at the bytes that were sent. Every
 * flush consumes one queued reply, so a test must script a reply for each call that gets as far as
 * flushing. In a result struct, field 0 carries the success value and field 1 the service error.
 */
using Qarn.Platform.OzmClient;
using Qarn.PlatformClient.Tests.Support;
using Thrift;
using Thrift.Protocol;
using static Backend.TestSupport.ThriftBytes;

namespace Qarn.PlatformClient.Tests;

/// <summary>Call framing and the reply rules of the service client, over an in-memory transport.</summary>
public sealed class ServiceClientTests
{
    /// <summary>
    /// Strict writing puts a version word into each call header, while lenient reading also accepts
    /// replies without one, which the unversioned header test depends on.
    /// </summary>
    private static Service.Client ClientOver(ScriptedTransport transport) =>
        new(new TBinaryProtocol(transport, strictRead: false, strictWrite: true));

    [Fact]
    public async Task Sequence_ids_start_at_one_and_count_up_per_client()
    {
        // Both replies carry sequence id 5, so the 1 and 2 expected below can only come from the
        // client's own counter.
        var reply = ReplyOf("getRewardingWindow", 5, Field(TStruct, 0, StructOf(Field(TI64, 2, I64(60)))));
        var transport = new ScriptedTransport(reply, reply);
        var client = ClientOver(transport);

        await client.getRewardingWindowAsync("s", "n");
        await client.getRewardingWindowAsync("s", "n");

        Assert.Equal([1, 2], transport.Sent.Select(bytes => WireDecoder.DecodeCall(bytes).SeqId));
    }

    [Fact]
    public async Task A_false_success_is_a_value_not_a_failure()
    {
        // The single byte 0 is a present field holding false. A client that tested the value
        // instead of the field's presence would report a missing result here.
        var client = ClientOver(new ScriptedTransport(ReplyOf("trackEvents", 1, Field(TBool, 0, [0]))));

        Assert.False(await client.trackEventsAsync("s", []));
    }

    [Fact]
    public async Task A_set_success_wins_over_an_error_beside_it()
    {
        // The error follows the success in the same struct, so a client that let the last field
        // read decide would throw.
        var error = Field(TStruct, 1, StructOf(Field(TI32, 1, I32(2))));
        var client = ClientOver(new ScriptedTransport(ReplyOf("trackEvents", 1, Field(TBool, 0, [1]), error)));

        Assert.True(await client.trackEventsAsync("s", []));
    }

    [Fact]
    public async Task An_error_alone_fails_the_call_with_that_service_error()
    {
        var client = ClientOver(new ScriptedTransport(BrumlockTestPeer.ServiceErrorReply("getTokenBalance", 1, 3, "who are you")));

        var error = await Assert.ThrowsAsync<ServiceError>(() => client.getTokenBalanceAsync("s", "w", "n"));

        Assert.Equal(ErrorCode.InvalidCredentials, error.Code);
        Assert.Equal("who are you", error.Msg);
    }

    /// <summary>
    /// The name serves both as the reply's method name and as the start of the expected error text.
    /// The delegates return a plain Task so that calls with different result types fit one theory.
    /// </summary>
    public static TheoryData<string, Func<Service.Client, Task>> EveryCall => new()
    {
        { "login", client => client.loginAsync(new LoginRequest()) },
        { "trackEvents", client => client.trackEventsAsync("s", []) },
        { "getTokenBalance", client => client.getTokenBalanceAsync("s", "w", "n") },
        { "getRewardingWindow", client => client.getRewardingWindowAsync("s", "n") },
    };

    [Theory]
    [MemberData(nameof(EveryCall))]
    public async Task A_result_with_neither_field_fails_with_missing_result(string name, Func<Service.Client, Task> call)
    {
        // Without fields the result struct is just its stop byte, neither success nor error.
        var client = ClientOver(new ScriptedTransport(ReplyOf(name, 1)));

        var error = await Assert.ThrowsAsync<TApplicationException>(() => call(client));

        Assert.Equal(TApplicationException.ExceptionType.MissingResult, error.Type);
        Assert.Equal(name + " failed: unknown result", error.Message);
    }

    [Fact]
    public async Task An_exception_message_fails_the_call_with_its_kind_and_text()
    {
        // A Thrift application exception carries its text in field 1 and its kind in field 2,
        // where 1 is UnknownMethod.
        var body = StructOf(Field(TString, 1, Str("no such call")), Field(TI32, 2, I32(1)));
        var client = ClientOver(new ScriptedTransport(Message("login", ThriftBytes.Exception, 1, body)));

        var error = await Assert.ThrowsAsync<TApplicationException>(() => client.loginAsync(new LoginRequest()));

        Assert.Equal(TApplicationException.ExceptionType.UnknownMethod, error.Type);
        Assert.Equal("no such call", error.Message);
    }

    [Fact]
    public async Task A_reply_is_read_as_the_current_call_whatever_name_and_sequence_id_it_carries()
    {
        var reply = ReplyOf("getTokenBalance", 99, Field(TStruct, 0, StructOf(Field(TString, 1, Str("session-x")))));
        var client = ClientOver(new ScriptedTransport(reply));

        Assert.Equal("session-x", (await client.loginAsync(new LoginRequest())).SessionID);
    }

    [Fact]
    public async Task A_header_without_version_word_is_accepted_and_another_version_is_refused()
    {
        // The unversioned header is name, type byte, sequence id. The versioned one starts with a
        // word whose upper half is the version, here 0x8002 instead of 0x8001, and whose low byte
        // 2 marks a reply. The constant exceeds int.MaxValue, hence the unchecked cast.
        var result = StructOf(Field(TStruct, 0, StructOf(Field(TString, 1, Str("old")))));
        var unversioned = Cat(Str("login"), [Reply], I32(1), result);
        var otherVersion = Cat(I32(unchecked((int)0x80020002)), Str("login"), I32(1), result);
        var client = ClientOver(new ScriptedTransport(unversioned, otherVersion));

        Assert.Equal("old", (await client.loginAsync(new LoginRequest())).SessionID);
        var error = await Assert.ThrowsAsync<TProtocolException>(() => client.loginAsync(new LoginRequest()));
        Assert.Equal(TProtocolException.BAD_VERSION, error.GetExceptionType());
    }

    [Fact]
    public async Task A_call_cancelled_before_its_flush_gives_no_value_and_sends_nothing()
    {
        var transport = new ScriptedTransport(ReplyOf("trackEvents", 1, Field(TBool, 0, [1])));
        var client = ClientOver(transport);

        // The scripted flush checks the token before it records the output, so a call cancelled by
        // then leaves Sent empty.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => client.trackEventsAsync("s", [], new CancellationToken(canceled: true)));

        Assert.Empty(transport.Sent);
    }

    [Fact]
    public void Each_protocol_is_required()
    {
        var protocol = new TBinaryProtocol(new ScriptedTransport());

        Assert.Equal("inputProtocol", Assert.Throws<ArgumentNullException>(() => new Service.Client(null!, protocol)).ParamName);
        Assert.Equal("outputProtocol", Assert.Throws<ArgumentNullException>(() => new Service.Client(protocol, null!)).ParamName);
    }
}
