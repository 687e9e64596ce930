/*
 * Checks how OstrelContractMethods reads a contract when some of its six JSON-RPC endpoints fail.
 * InitializeAsync starts the peer, gives it a wallet and a token, points the settings at its URLs
 * and installs a client that accepts this peer's certificate and takes its time from a fake clock.
 * A test sets Fault to choose which endpoint fails and how, and usually awaits the read through
 * Done, which runs frames until it completes. The outcome is read from the peer's recorded
 * requests and from the static RPC_INDEX and CURRENT_TRY_COUNT.
 */
using System.Numerics;
using Kiln;
using Microsoft.Extensions.Time.Testing;
using Ostrel.ContractClient;
using Ostrel.Sdk.Tests.Support;
using OstrelSDK;
using Qarn.Platform;

namespace Ostrel.Sdk.Tests;

/// <summary>The contract reads against six loopback JSON-RPC endpoints: rotation, error replies, the age check.</summary>
public sealed class ContractReadTests : IAsyncLifetime
{
    const string Wallet = "0x52908400098527886E0F7030069857D2E4169EE7";

    readonly SdkRun _run = new(withRoot: false);
    /// <summary>
    /// The client's own clock. It moves only when a test advances it, so a slow run cannot set off
    /// the request timeout.
    /// </summary>
    readonly FakeTimeProvider _time = new();
    JsonRpcTestPeer _peer = null!;

    public async Task InitializeAsync()
    {
        _peer = await JsonRpcTestPeer.StartAsync();
        _peer.Wallets[Wallet] = [12, 7];
        _peer.Tokens[12] = ("https://meta.example/12?Invalid=no", Wallet, 1_000);
        OstrelSettings.Current = new OstrelSettings { VerboseLogs = true, NftContractAddress = JsonRpcTestPeer.Contract, RpcUrls = _peer.Urls };
        OzmLogger.EnableVerboseLogging();
        OstrelContractMethods.Client = new ContractCallClient(new ContractCallClientOptions { ServerCertificateValidation = _peer.TrustThisPeerOnly, Time = _time });
    }

    public async Task DisposeAsync()
    {
        // The client goes first, so it is no longer using the peer when the peer stops.
        OstrelContractMethods.Client.Dispose();
        await _peer.DisposeAsync();
        _run.Dispose();
    }

    // Frames run the main-thread hand-over; the backend's clock stays, so the age check's "now" is the test's.
    async Task<T> Done<T>(Task<T> read)
    {
        // The reply is handed over inside a frame, so awaiting the read without running frames
        // would not finish.
        await Frames(() => read.IsCompleted, "the contract read");
        // The task is complete here. Awaiting it returns the value or throws the read's own
        // exception, which the ThrowsAsync checks need.
        return await read;
    }

    async Task Frames(Func<bool> condition, string what)
    {
        // Real time and not the fake clock, so a read that is stuck fails the test instead of
        // hanging it.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Gave up waiting for " + what);
            _run.Host.Frame(_run.Host.FrameSeconds);
            await Task.Delay(1);
        }
    }

    int[] Endpoints(string function) => _peer.Requests.Where(r => r.Function == function).Select(r => r.Endpoint).ToArray();

    [Fact]
    public async Task A_clean_reply_after_two_errors_ends_the_read_and_six_errors_go_round_the_endpoints_then_fail()
    {
        // Endpoints 0 and 1 revert and 2 answers, so the read ends with the index at 2 and the try
        // count back at 1.
        _peer.Fault = (endpoint, _) => endpoint < 2 ? RpcFault.Revert : RpcFault.None;
        Assert.Equal("2", await Done(OstrelContractMethods.GetAssociationCount(Wallet)));
        Assert.Equal((2, 1), (OstrelContractMethods.RPC_INDEX, OstrelContractMethods.CURRENT_TRY_COUNT));

        _peer.Fault = (_, _) => RpcFault.ServerError;
        var failure = await Assert.ThrowsAsync<ContractReadException>(() => Done(OstrelContractMethods.GetAssociationCount(Wallet)));

        // The first read asks 0, 1 and 2. The second starts where that one ended and asks 2, 3, 4,
        // 5, 0 and 1, each endpoint once, before it gives up.
        Assert.Equal([0, 1, 2, 2, 3, 4, 5, 0, 1], Endpoints("getAssociationCount"));
        Assert.StartsWith(ContractReply.ErrorPrefix, failure.Message, StringComparison.Ordinal);
        Assert.Equal((1, 1), (OstrelContractMethods.RPC_INDEX, OstrelContractMethods.CURRENT_TRY_COUNT));
        Assert.Contains(_run.Log.Lines, line => line.EndsWith("RPC Set To Index:3, RPC:" + new Uri(_peer.Urls[3]).GetLeftPart(UriPartial.Authority), StringComparison.Ordinal));
        Assert.Contains(_run.Log.Lines, line => line.Contains("Trying rpc:https://127.0.0.1:", StringComparison.Ordinal));
        // The log may name an endpoint's scheme, host and port, but no line may contain "key-".
        Assert.DoesNotContain(_run.Log.Lines, line => line.Contains("key-", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_caller_of_a_read_goes_on_on_the_main_thread_in_the_frame_that_hands_the_reply_over()
    {
        bool framing = false;
        bool? inTheFrame = null;
        async Task Read()
        {
            await OstrelContractMethods.GetAssociationCount(Wallet);
            // The flag is true only while Host.Frame runs, so this records whether the code after
            // the await ran inside a frame. It stays null if that code was never reached.
            inTheFrame = framing && MainThread.IsCurrent;
        }

        // The game's main thread has no synchronization context; the test runner's would take the continuation.
        var context = SynchronizationContext.Current;
        // An await captures the context when it suspends, so it has to be null while Read starts.
        // It is put back straight after.
        SynchronizationContext.SetSynchronizationContext(null);
        Task read;
        try
        {
            read = Read();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // This loop replaces the Frames helper because the flag must be set around each single
        // frame. If time runs out, inTheFrame is still null and the assertion fails.
        while (!read.IsCompleted && DateTime.UtcNow < deadline)
        {
            framing = true;
            _run.Host.Frame();
            framing = false;
            await Task.Delay(1);
        }

        Assert.True(inTheFrame);
    }

    [Theory]
    [InlineData(RpcFault.Revert)]
    [InlineData(RpcFault.TooManyRequests)]
    [InlineData(RpcFault.ServerError)]
    [InlineData(RpcFault.CloseConnection)]
    [InlineData(RpcFault.MalformedBody)]
    [InlineData(RpcFault.EmptyResult)]
    [InlineData(RpcFault.Oversized)]
    public async Task Every_endpoint_failure_is_an_error_reply_that_moves_the_read_to_the_next_endpoint(RpcFault fault)
    {
        _peer.Fault = (endpoint, _) => endpoint == 0 ? fault : RpcFault.None;

        Assert.Equal(["12", "7"], await Done(OstrelContractMethods.GetAddressAssociations(Wallet)));

        // One failure means one step: the read does not ask endpoint 0 again.
        Assert.Equal([0, 1], Endpoints("getAddressAssociations"));
        Assert.Equal((1, 1), (OstrelContractMethods.RPC_INDEX, OstrelContractMethods.CURRENT_TRY_COUNT));
    }

    [Fact]
    public async Task A_hanging_endpoint_ends_at_the_timeout_and_the_read_goes_on_at_the_next()
    {
        _peer.Fault = (endpoint, _) => endpoint == 0 ? RpcFault.Hang : RpcFault.None;

        // Started without Done, because the clock has to be advanced while the read is still
        // waiting.
        var read = OstrelContractMethods.GetTokenURI("12");
        // The request must be out before the clock moves, or the 14 s might not count towards its
        // timeout.
        await Frames(() => _peer.Requests.Count == 1, "the first request to arrive");
        _time.Advance(TimeSpan.FromSeconds(14));
        // A real pause, so that a retry sent too early would have time to reach the peer and be
        // counted.
        await Task.Delay(100);
        Assert.Single(_peer.Requests);
        // 14 + 1 = 15 s, the point at which the client gives up on the endpoint.
        _time.Advance(TimeSpan.FromSeconds(1));

        // A real URI that happens to hold an error word is data, not an error.
        Assert.Equal("https://meta.example/12?Invalid=no", await Done(read));
        Assert.Equal([0, 1], Endpoints("tokenURI"));
    }

    [Fact]
    public async Task A_call_that_cannot_be_made_fails_at_once_without_a_request_or_a_rotation()
    {
        await Assert.ThrowsAsync<ContractReadException>(() => Done(OstrelContractMethods.GetTokenURI("twelve")));
        await Assert.ThrowsAsync<ContractCallException>(() => OstrelContractMethods.Client.CallAsync(
            "polygon", "mainnet", JsonRpcTestPeer.Contract, OstrelContractMethods.NFT_TOKEN_ABI, "burn", "[]", _peer.Urls[0]));

        Assert.Empty(_peer.Requests);
        // Both values are still those of a fresh start, so a bad argument does not use up a try.
        Assert.Equal((0, 1), (OstrelContractMethods.RPC_INDEX, OstrelContractMethods.CURRENT_TRY_COUNT));
    }

    /// <summary>
    /// The lock is 3600 s, or 3,600,000 ms. A birth exactly that long ago passes, and one 1 ms
    /// later has an age of 3,599,999 ms and fails.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public async Task The_age_check_passes_when_the_lock_has_passed_since_the_birth_to_the_millisecond(long laterBirth, bool passes)
    {
        _peer.GameplayLock = 3600;
        long threshold = QarnPlatformUtils.ToUnixTimeMilliseconds(QarnPlatformClient.ServerTime) - 3_600_000;
        _peer.Tokens[5] = ("", Wallet, threshold + laterBirth);

        Assert.Equal(passes, await Done(OstrelContractMethods.IsEnoughTimePassedAfterNftBorned("5")));

        // The lock takes no arguments: its call is the bare selector.
        Assert.Equal(10, _peer.Requests.Single(r => r.Function == "gameplayLock").Data.Length);
    }

    [Fact]
    public async Task An_error_in_the_items_reply_starts_the_age_check_again_from_the_lock()
    {
        _peer.Tokens[5] = ("", Wallet, 0);
        // Only the items call on endpoint 0 fails, so the lock has already been read there when
        // the error comes.
        _peer.Fault = (endpoint, function) => endpoint == 0 && function == "items" ? RpcFault.Revert : RpcFault.None;

        Assert.True(await Done(OstrelContractMethods.IsEnoughTimePassedAfterNftBorned("5")));

        // The lock is asked for again on endpoint 1, so both values used in the comparison come
        // from the same endpoint.
        Assert.Equal(["gameplayLock@0", "items@0", "gameplayLock@1", "items@1"], _peer.Requests.Select(r => r.Function + "@" + r.Endpoint));
        Assert.Equal(1, OstrelContractMethods.CURRENT_TRY_COUNT);
    }

    /// <summary>
    /// The lower-case row has no checksum to verify. The third row lowers a single letter, which
    /// makes the address mixed case with a wrong checksum. The fourth has 38 digits. The fifth has
    /// the full 42 characters but no 0x, so a check of the length alone would accept it, and the
    /// last ends in a letter that is not hex.
    /// </summary>
    [Theory]
    [InlineData("0x52908400098527886E0F7030069857D2E4169EE7", true)]
    [InlineData("0x52908400098527886e0f7030069857d2e4169ee7", true)]
    [InlineData("0x52908400098527886E0F7030069857D2E4169Ee7", false)]
    [InlineData("0x52908400098527886E0F7030069857D2E4169E", false)]
    [InlineData("52908400098527886E0F7030069857D2E4169EE7aa", false)]
    [InlineData("0x52908400098527886E0F7030069857D2E4169EEz", false)]
    public void An_address_is_0x_and_40_hex_digits_with_a_valid_checksum_when_mixed_case(string address, bool valid) =>
        Assert.Equal(valid, ContractCallClient.IsValidAddress(address));
}
