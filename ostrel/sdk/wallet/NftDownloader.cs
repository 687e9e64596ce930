using System.Globalization;
using System.Net;
using System.Net.Security;

namespace OstrelSDK.Wallet;

/// <summary>Bounds of the NFT downloads; production uses the defaults.</summary>
public sealed class NftDownloaderOptions
{
    public TimeSpan MetadataTimeout { get; init; } = TimeSpan.FromSeconds(15);

    public TimeSpan PictureTimeout { get; init; } = TimeSpan.FromSeconds(30);

    public long MaxMetadataBytes { get; init; } = 1024 * 1024;

    public long MaxPictureBytes { get; init; } = 8 * 1024 * 1024;

    /// <summary>The longest side of a picture that is decoded; its header is read first.</summary>
    public int MaxPictureSide { get; init; } = 4096;

    public int MaxRedirects { get; init; } = 5;

    /// <summary>The time the timeouts run on; tests hand in one they move.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>
    /// Replaces the platform's certificate check for this client only. Leave it unset in production; tests set it to
    /// accept exactly their own loopback certificate.
    /// </summary>
    public RemoteCertificateValidationCallback? ServerCertificateValidation { get; init; }
}

/// <summary>A download that gave no body: why, for the log line, and whether it was refused before any request.</summary>
public sealed class DownloadFailure(string message) : Exception(message);

/// <summary>
/// The one HTTP client of the NFT metadata and picture downloads. The addresses come from the chain and from
/// downloaded metadata, so every download is bounded: http and https only (redirects too, at most five), a
/// timeout on the whole download, and a size cap checked against the declared length and while reading.
/// Everything runs off the main thread; a failure is a <see cref="DownloadFailure"/> whose text shows an address
/// without its query.
/// </summary>
public sealed class NftDownloader : IDisposable
{
    readonly NftDownloaderOptions _options;
    readonly HttpClient _http;

    public NftDownloader(NftDownloaderOptions? options = null)
    {
        _options = options ?? new NftDownloaderOptions();
        // Redirects are followed here, one by one, so that each target's scheme is checked and counted.
        var handler = new SocketsHttpHandler { AllowAutoRedirect = false, AutomaticDecompression = DecompressionMethods.All };
        if (_options.ServerCertificateValidation is { } validation)
            handler.SslOptions = new SslClientAuthenticationOptions { RemoteCertificateValidationCallback = validation };
        _http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public NftDownloaderOptions Options => _options;

    /// <summary>An address as a log line may show it: scheme, host, port and path, never the query or a user name.</summary>
    public static string Shown(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsAbsoluteUri && !uri.IsFile
            ? uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped)
            : Scheme(url) + "(not an http address)";

    /// <summary>The host of an address, for the line that names where bad metadata came from.</summary>
    public static string HostOf(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsAbsoluteUri && !string.IsNullOrEmpty(uri.Host) ? uri.Host : "(no host)";

    public Task<byte[]> GetMetadataAsync(string url, CancellationToken cancellationToken = default) =>
        Task.Run(() => GetAsync(url, _options.MetadataTimeout, _options.MaxMetadataBytes, cancellationToken), cancellationToken);

    public Task<byte[]> GetPictureAsync(string url, CancellationToken cancellationToken = default) =>
        Task.Run(() => GetAsync(url, _options.PictureTimeout, _options.MaxPictureBytes, cancellationToken), cancellationToken);

    public void Dispose() => _http.Dispose();

    async Task<byte[]> GetAsync(string url, TimeSpan timeout, long maxBytes, CancellationToken cancellationToken)
    {
        var target = Checked(url, "the address");
        using var attempt = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        using var deadline = new CancellationTokenSource(timeout, _options.Time);
        using var link = deadline.Token.Register(attempt.Cancel);
        try
        {
            for (int redirects = 0; ; redirects++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, target);
                using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, attempt.Token);
                int status = (int)response.StatusCode;
                if (status is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    if (redirects >= _options.MaxRedirects)
                        throw new DownloadFailure($"more than {_options.MaxRedirects.ToString(CultureInfo.InvariantCulture)} redirects");
                    var next = location.IsAbsoluteUri ? location : new Uri(target, location);
                    target = Checked(next.OriginalString, "a redirect");
                    continue;
                }
                if (!response.IsSuccessStatusCode)
                    throw new DownloadFailure($"HTTP/{response.Version} {status.ToString(CultureInfo.InvariantCulture)} {response.ReasonPhrase}");
                return await ReadBoundedAsync(response, maxBytes, attempt.Token);
            }
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested && !cancellationToken.IsCancellationRequested)
        {
            throw new DownloadFailure($"no answer within {timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException e)
        {
            throw new DownloadFailure(e.HttpRequestError == HttpRequestError.Unknown ? "the request failed" : e.HttpRequestError.ToString());
        }
        catch (IOException)
        {
            throw new DownloadFailure("the connection broke");
        }
    }

    // http and https only: the other schemes (file, ipfs, data, ...) would read local files or need a gateway.
    static Uri Checked(string url, string what) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri
            : throw new DownloadFailure($"{what} {Scheme(url)}... is not http or https; refused");

    static string Scheme(string url)
    {
        int colon = url.IndexOf(':', StringComparison.Ordinal);
        return colon is > 0 and < 12 ? url[..(colon + 1)] : "";
    }

    static async Task<byte[]> ReadBoundedAsync(HttpResponseMessage response, long maxBytes, CancellationToken cancellationToken)
    {
        string tooLarge = $"larger than {maxBytes.ToString(CultureInfo.InvariantCulture)} bytes";
        if (response.Content.Headers.ContentLength > maxBytes) throw new DownloadFailure(tooLarge);
        await using var stream = await response.Content.ReadAsStreamAsync(cancellationToken);
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellationToken)) > 0)
        {
            if (buffer.Length + read > maxBytes) throw new DownloadFailure(tooLarge);
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
