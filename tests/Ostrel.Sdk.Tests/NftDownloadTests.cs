/*
 * Checks how far a metadata or picture download gets before a bound stops it. The tests set up
 * answers on a loopback host, start a download through the static OstrelCallsController and pass
 * its task to Done, which runs frames until the task completes. A refused download ends as null
 * rather than as an exception, so the host's request count and the log lines tell where it
 * stopped. Timeouts follow the peers' fake clock, which moves only when a test advances it.
 */
using Ostrel.Sdk.Tests.Support;
using OstrelSDK.Wallet;

namespace Ostrel.Sdk.Tests;

/// <summary>The bounds of the metadata and picture downloads: schemes, redirects, timeouts, sizes, picture kinds.</summary>
public sealed class NftDownloadTests : IAsyncLifetime
{
    /// <summary>
    /// Made in the initializer because a run made inside the async InitializeAsync would be current
    /// only there.
    /// </summary>
    readonly SdkRun _run = new(withRoot: false);
    NftPeers _peers = null!;

    public async Task InitializeAsync() => _peers = await NftPeers.StartAsync(_run, downloads: new NftDownloaderOptions { MaxPictureBytes = 64 * 1024 });

    public async Task DisposeAsync() => await _peers.DisposeAsync();

    [Theory]
    [InlineData("file:///etc/passwd", 0)]
    [InlineData("ipfs://bafybeigdyrzt/1.json", 0)]
    [InlineData("data:application/json,{\"name\":\"x\"}", 0)]
    [InlineData("javascript:alert(1)", 0)]
    [InlineData("redirect-to-file", 1)]
    [InlineData("six-redirects", 6)]
    [InlineData("declared-too-large", 1)]
    [InlineData("chunked-too-large", 1)]
    public async Task A_refused_or_capped_metadata_address_gives_none_with_one_error_line(string address, int requests)
    {
        // The host gets one request; the file address in its answer is refused, so no second one
        // follows.
        _peers.Host.Serve("redirect-to-file", new HostedFile(302, "", []) { RedirectTo = "file:///etc/passwd" });
        for (int i = 0; i < 6; i++) _peers.Host.Serve($"hop/{i}", new HostedFile(302, "", []) { RedirectTo = $"/hop/{i + 1}" });
        // The chain is six-redirects, then hop/1 to hop/5: six requests, each answered by a
        // redirect. The sixth redirect, to hop/6, is not followed.
        _peers.Host.Serve("six-redirects", new HostedFile(302, "", []) { RedirectTo = "/hop/1" });
        byte[] large = new byte[1024 * 1024 + 1];
        _peers.Host.Serve("declared-too-large", new HostedFile(200, "application/json", large));
        // A chunked answer declares no length up front, so its size shows only while the body is
        // read.
        _peers.Host.Serve("chunked-too-large", new HostedFile(200, "application/json", large) { Chunked = true });
        string url = address.Contains(':', StringComparison.Ordinal) ? address : _peers.Host.Url(address);

        Assert.Null(await _peers.Done(OstrelCallsController.GetRequest(url)));

        Assert.Equal(requests, _peers.Host.Requests.Count);
        Assert.Single(_peers.Run.Log.Lines, line => line.Contains(", URL:", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Five_redirects_are_followed_and_members_match_without_regard_to_case()
    {
        // The first four redirects name absolute addresses and the fifth a path on the same host,
        // so both forms are resolved. Five redirects and the final file make the 6 requests
        // counted below.
        for (int i = 0; i < 4; i++) _peers.Host.Serve($"hop/{i}", new HostedFile(302, "", []) { RedirectTo = _peers.Host.Url($"hop/{i + 1}") });
        _peers.Host.Serve("hop/4", new HostedFile(302, "", []) { RedirectTo = "/final.json" });
        _peers.Host.Json("final.json", """{"Name":"Far","IMAGE":"https://pictures.example/far.png"}""");

        var found = await _peers.Done(OstrelCallsController.GetRequest(_peers.Host.Url("hop/0")));

        Assert.Equal(("Far", "https://pictures.example/far.png"), (found!.Name, found.Image));
        Assert.Equal(6, _peers.Host.Requests.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_hanging_or_trickling_metadata_host_ends_at_the_timeout_of_the_clock(bool trickle)
    {
        // The trickled body comes as 400 pieces of 10 bytes, 50 ms apart: about 20 s, so it does
        // not finish before the test has moved the clock.
        _peers.Host.Serve("slow.json", trickle
            ? new HostedFile(200, "application/json", new byte[4000]) { TrickleBytes = 10, TrickleGap = TimeSpan.FromMilliseconds(50) }
            : new HostedFile(200, "application/json", []) { Hang = true });

        var download = OstrelCallsController.GetRequest(_peers.Host.Url("slow.json"));
        // The clock must not move before the download has started its timeout, or the advance
        // would not count towards it.
        await _peers.Frames(() => _peers.Host.Requests.Count == 1, "the request to arrive");
        _peers.Time.Advance(TimeSpan.FromSeconds(14.9));
        // Real time for a timeout that fires too early to show itself; the fake clock stands at
        // 14.9 s meanwhile.
        await Task.Delay(100);
        Assert.False(download.IsCompleted);
        _peers.Time.Advance(TimeSpan.FromSeconds(0.1));

        Assert.Null(await _peers.Done(download));
        Assert.Contains(_peers.Run.Log.Lines, line => line.StartsWith("no answer within 15 s, URL:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("png", true)]
    [InlineData("jpeg", true)]
    [InlineData("svg", false)]
    [InlineData("huge-header", false)]
    [InlineData("over-the-cap", false)]
    [InlineData("not-found", false)]
    public async Task Pictures_decode_in_managed_code_and_the_rest_give_none(string kind, bool decoded)
    {
        _peers.Host.Picture("png", NftHostTestPeer.Png(32, 16));
        _peers.Host.Picture("jpeg", NftHostTestPeer.Jpeg(24, 24), "image/jpeg");
        _peers.Host.Picture("svg", "<svg xmlns=\"http://www.w3.org/2000/svg\"/>"u8.ToArray(), "image/svg+xml");
        // The file itself is small, so it is the 5000 x 5000 stated in its header that gets it
        // refused.
        _peers.Host.Picture("huge-header", NftHostTestPeer.PngHeaderOnly(5000, 5000));
        // One byte over the 64 KiB that InitializeAsync sets as the cap. The kind "not-found" is
        // served nowhere here.
        _peers.Host.Picture("over-the-cap", new byte[64 * 1024 + 1]);

        var texture = await _peers.Done(OstrelCallsController.GetRemoteTexture(_peers.Host.Url(kind)));

        Assert.Equal(decoded, texture is not null);
        // Four bytes for each pixel: 32 x 16 x 4 = 2048.
        if (kind == "png") Assert.Equal((32, 16, 32 * 16 * 4), (texture!.Width, texture.Height, texture.Pixels.Length));
        if (kind == "huge-header") Assert.Contains(_peers.Run.Log.Lines, line => line.Contains("5000 x 5000, more than 4096 x 4096; refused", StringComparison.Ordinal));
    }
}
