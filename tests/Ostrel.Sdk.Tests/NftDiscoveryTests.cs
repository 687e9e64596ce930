/*
 * Exercises the wallet's NFT refresh from the count on the chain, through the token and owner
 * reads, to metadata and pictures, and checks the events raised and the lines logged. xUnit calls
 * InitializeAsync before each test, which starts the peers and subscribes to the controller's
 * static events. A test then describes its tokens and files, calls Refresh, and compares the lists
 * that the handlers filled. The end of a refresh is recognised by a log line, because a run may
 * end without raising a list or an error.
 */
using Ostrel.Sdk.Tests.Support;
using OstrelSDK;
using OstrelSDK.Wallet;

namespace Ostrel.Sdk.Tests;

/// <summary>The NFT refresh against loopback endpoints and a loopback metadata host.</summary>
public sealed class NftDiscoveryTests : IAsyncLifetime
{
    const string Tag = "[OstrelSDK]|[OstrelCallsController] ";

    readonly SdkRun _run = new(withRoot: false);
    NftPeers _peers = null!;
    readonly OstrelCallsController _calls = new();
    readonly List<int> _counts = new();
    readonly List<NftData[]> _refreshed = new();
    int _errors;
    bool _allOnMainThread = true;

    public async Task InitializeAsync()
    {
        _peers = await NftPeers.StartAsync(_run);
        // With this lock a token born at NftPeers.Now is still too young to be listed.
        _peers.Chain.GameplayLock = 3600;
        OstrelCallsController.WalletNftCountReceived += count => { _counts.Add(count); Note(); };
        OstrelCallsController.NftDatasRefreshed += found => { _refreshed.Add(found); Note(); };
        OstrelCallsController.Error += () => { _errors++; Note(); };
    }

    public async Task DisposeAsync() => await _peers.DisposeAsync();

    /// <summary>
    /// Called by each handler. The result is and-ed in, so a single event raised outside a frame
    /// leaves the flag false for the rest of the test.
    /// </summary>
    void Note() => _allOnMainThread &= _peers.InFrame;

    /// <summary>
    /// This line is logged for refreshes that succeed, fail, find nothing or are cancelled, so it
    /// serves as the common end mark.
    /// </summary>
    int Ended => _peers.Run.Log.Lines.Count(line => line == Tag + "Cancellation disposed");

    /// <summary>
    /// ends is the total since the test began, not the number for this call: a second refresh must
    /// pass 2, or the wait would end at once on the first one's line.
    /// </summary>
    async Task Refresh(int ends = 1)
    {
        _calls.RefreshNftDatas(NftPeers.Wallet);
        await _peers.Frames(() => Ended >= ends, "the refresh to end");
    }

    string[] MetadataRequests => _peers.Host.Requests.Where(path => path.StartsWith("/meta/", StringComparison.Ordinal)).ToArray();

    [Fact]
    public async Task Too_young_missing_metadata_and_a_failed_picture_leave_the_others_in_association_order()
    {
        _peers.Token(1, _peers.Metadata("A", "a.png"), dob: NftPeers.Now);
        _peers.Token(2, null);
        _peers.Token(3, _peers.Metadata("C", "missing.png"));
        // The keys are in mixed case on purpose, and one trait value is a number: both spellings
        // must be read, and 7 must come out as the text "7".
        _peers.Token(4, $$"""
            {"NAME":"Dee","Description":"fourth","Image":"{{_peers.Host.Url("d.png")}}","nftBalance":"999",
             "attributes":[{"trait_type":"Speed","value":7},{"TRAIT_TYPE":"Kind","Value":"Runner"}]}
            """);
        _peers.Host.Picture("d.png", NftHostTestPeer.Png(8, 4, red: 200));

        await Refresh();

        // The announced count is that of the wallet, so it includes the two tokens dropped later.
        Assert.Equal([4], _counts);
        var found = Assert.Single(_refreshed);
        // Token 1 is too young and token 2 has no metadata. Token 3 only lacks its picture, so it
        // stays in the list with a null texture.
        Assert.Equal(["3", "4"], found.Select(nft => nft.NftId));
        Assert.Null(found[0].NftTexture);
        var d = found[1];
        Assert.Equal(("Dee", "fourth", 8, 4, (byte)200), (d.Name, d.Description, d.NftTexture!.Width, d.NftTexture.Height, d.NftTexture.Pixels[0]));
        Assert.Equal(["Speed=7", "Kind=Runner"], d.Attributes!.Select(a => a.Trait_Type + "=" + a.Value));
        // The metadata names only what is shown and kept; a balance in it is not taken.
        Assert.Equal("0", d.NftBalance);
        Assert.All(found, nft => Assert.Equal(NftPeers.Wallet, nft.OwnerAddress, ignoreCase: true));
        // Token 1 is missing here: its age is checked before its metadata is fetched.
        Assert.Equal(["/meta/2.json", "/meta/3.json", "/meta/4.json"], MetadataRequests);
        Assert.Equal(["1", "2", "3", "4"], OstrelCallsController.WalletTokenIds);
        Assert.Equal(0, _errors);
        Assert.True(_allOnMainThread);
        var lines = _peers.Run.Log.Lines;
        Assert.Contains(Tag + "Not Enough Time Has Passed Since Nft Born. Nft Id:1", lines);
        Assert.Contains("[OstrelSDK]|[OstrelCallsController] Error while getting the associated nft id:2, skipping.", lines);
        Assert.Contains(lines, line => line.Contains("404", StringComparison.Ordinal) && line.EndsWith("URL:" + _peers.Host.Url("meta/2.json"), StringComparison.Ordinal));
    }

    [Fact]
    public async Task Metadata_that_is_not_json_fails_the_refresh_with_one_line_naming_the_id_and_host_but_not_the_query()
    {
        _peers.Token(4, null, path: "meta/4.json?token=secret-key");
        // The reply has status 200, so the failure comes from parsing the body and not from the
        // request. Unlike the missing file above, it ends the whole refresh.
        _peers.Host.Serve("meta/4.json", new HostedFile(200, "text/html", "<html>gateway error</html>"u8.ToArray()));

        await Refresh();

        Assert.Equal(1, _errors);
        Assert.Empty(_refreshed);
        Assert.Single(_peers.Run.Log.Lines, line => line.Contains("NFT 4", StringComparison.Ordinal) && line.Contains("127.0.0.1", StringComparison.Ordinal));
        Assert.DoesNotContain(_peers.Run.Log.Lines, line => line.Contains("secret-key", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_count_of_zero_ends_quietly_a_request_meanwhile_is_dropped_and_the_next_refresh_runs()
    {
        // This call starts the refresh; the one inside Refresh comes while it is running and is
        // dropped, which the single count and single chain request show.
        _calls.RefreshNftDatas(NftPeers.Wallet);
        await Refresh();

        Assert.Equal([0], _counts);
        Assert.Single(_peers.Chain.Requests);
        Assert.Contains(Tag + "Wallet:" + NftPeers.Wallet + " Has 0 Amount Of NFTs", _peers.Run.Log.Lines);
        Assert.Empty(_refreshed);
        Assert.Equal(0, _errors);

        await Refresh(ends: 2);
        Assert.Equal([0, 0], _counts);
    }

    [Fact]
    public async Task A_disconnection_during_the_owner_reads_ends_the_refresh_with_neither_a_list_nor_an_error()
    {
        _peers.Token(4, _peers.Metadata("D", "d.png"));
        _peers.Host.Picture("d.png", NftHostTestPeer.Jpeg(16, 16));
        // Only the first endpoint hangs, and only for the owner read, so the refresh gets that far
        // and then waits.
        _peers.Chain.Fault = (endpoint, function) => endpoint == 0 && function == "ownerOf" ? RpcFault.Hang : RpcFault.None;

        _calls.RefreshNftDatas(NftPeers.Wallet);
        await _peers.Frames(() => _peers.Chain.Requests.Any(r => r.Function == "ownerOf"), "the owner read");
        // The disconnection comes before the clock moves, so the refresh is already cancelled when
        // the 15 s pass, and they pass without a real wait.
        _calls.OnWalletDisconnected(NftPeers.Wallet);
        _peers.Time.Advance(TimeSpan.FromSeconds(15));
        await _peers.Frames(() => Ended == 1, "the refresh to end");

        Assert.Empty(_refreshed);
        Assert.Equal(0, _errors);
        Assert.Contains(_peers.Run.Log.Lines, line => line.StartsWith(Tag + "OperationCanceledException:", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_count_above_the_setting_reads_the_first_ones_and_announces_the_capped_count()
    {
        // Replaces the settings before the refresh starts, so that the cap of 2 applies to a
        // wallet of three.
        OstrelSettings.Current = new OstrelSettings
        {
            VerboseLogs = true, NftContractAddress = JsonRpcTestPeer.Contract, RpcUrls = _peers.Chain.Urls, MaxNftCount = 2,
        };
        foreach (int id in new[] { 1, 2, 3 }) _peers.Token(id, null);

        await Refresh();

        Assert.Equal([2], _counts);
        // The third token is never asked for, which is why the id list is marked as incomplete
        // below.
        Assert.Equal(2, _peers.Chain.Requests.Count(r => r.Function == "getAssociationByAddressIndex"));
        Assert.Single(_peers.Run.Log.Lines, line => line.Contains("only the first 2 are read", StringComparison.Ordinal));
        Assert.False(OstrelCallsController.WalletTokenIdsComplete);
        // Neither token has metadata, so both are skipped, and the list is still announced once,
        // empty.
        Assert.Equal([], Assert.Single(_refreshed));
    }
}
