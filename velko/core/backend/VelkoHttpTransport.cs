using System.Net;
using System.Net.Http.Headers;
using System.Net.Security;
using Thrift;
using Thrift.Transport;

namespace Velko.Platform.Core.Utilities;

/// <summary>
/// Carries one Tessik call per HTTPS POST: the protocol writes the message into a buffer, the flush posts it,
/// and the reply body becomes the input that the protocol reads. Deriving from the library's endpoint transport
/// puts every reply under its message-size limit, so a hostile length prefix fails at once instead of
/// allocating what it announces. Holds one call at a time; the client never overlaps calls.
/// </summary>
public sealed class VelkoHttpTransport : TEndpointTransport
{
    /// <summary>The product text of the User-Agent header.</summary>
    public const string DefaultUserAgent = "VelkoThriftHttpClient/1.0";

    const string ThriftMediaType = "application/x-thrift";

    /// <summary>The failure of every call of a transport without an endpoint.</summary>
    public const string OfflineMessage = "No backend host is configured; nothing is sent.";

    readonly Uri? _uri;
    readonly int _connectTimeout = 30000;
    readonly HttpClient _httpClient;
    readonly IClientLog _log;
    Stream? _inputStream;
    MemoryStream _outputStream = new();
    bool _isDisposed;
    readonly bool _debugMode;

    /// <param name="uri">The endpoint; none makes the transport offline: every call fails at once and nothing is dialled.</param>
    /// <param name="serverCertificateValidation">
    /// Decides on the server's certificate in place of the platform's validation; absent in production.
    /// </param>
    public VelkoHttpTransport(
        Uri? uri,
        IDictionary<string, string>? customRequestHeaders,
        string? userAgent,
        bool debug,
        RemoteCertificateValidationCallback? serverCertificateValidation = null,
        IClientLog? log = null)
        // Nesting deeper than 64 structures fails the read; the message-size limit is the library's default.
        : base(new TConfiguration { RecursionLimit = 64 })
    {
        _uri = uri;
        _log = log ?? StandardOutputLog.Instance;
        if (!string.IsNullOrEmpty(userAgent)) UserAgent = userAgent;
        _httpClient = CreateClient(customRequestHeaders, serverCertificateValidation);
        _debugMode = debug;
    }

    public string UserAgent { get; } = DefaultUserAgent;

    /// <summary>Content type of the request body; "application/x-thrift" when absent.</summary>
    public MediaTypeHeaderValue? ContentType { get; init; }

    public bool DebugMode => _debugMode;

    public override bool IsOpen => true;

    public override Task OpenAsync(CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        return Task.CompletedTask;
    }

    /// <summary>There is no connection to close; the latest reply is let go.</summary>
    public override void Close()
    {
        _inputStream?.Dispose();
        _inputStream = null;
    }

    public override Task WriteAsync(byte[] buffer, int offset, int length, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        ObjectDisposedException.ThrowIf(_isDisposed, this);
        _outputStream.Write(buffer, offset, length);
        return Task.CompletedTask;
    }

    public override async ValueTask<int> ReadAsync(byte[] buffer, int offset, int length, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        var input = _inputStream ?? throw new TTransportException(TTransportException.ExceptionType.NotOpen, "No request has been sent");
        try
        {
            int read = await input.ReadAsync(buffer.AsMemory(offset, length), cancellationToken);
            CountConsumedMessageBytes(read);
            return read;
        }
        catch (IOException e)
        {
            throw new TTransportException(TTransportException.ExceptionType.Unknown, e.ToString());
        }
    }

    public override async Task FlushAsync(CancellationToken cancellationToken)
    {
        var body = _outputStream;
        if (_uri is null)
        {
            // Offline by configuration: said once when the client was built, not at every call.
            body.Dispose();
            _outputStream = new MemoryStream();
            throw new TTransportException(TTransportException.ExceptionType.NotOpen, OfflineMessage);
        }
        try
        {
            body.Position = 0;
            using var content = new StreamContent(body);
            content.Headers.ContentType = ContentType ?? new MediaTypeHeaderValue(ThriftMediaType);
            using var response = await _httpClient.PostAsync(_uri, content, cancellationToken);
            if (!response.IsSuccessStatusCode)
            {
                throw new HttpRequestException(
                    $"Response status code does not indicate success: {(int)response.StatusCode} ({response.ReasonPhrase}).",
                    null, response.StatusCode);
            }

            byte[] reply = await response.Content.ReadAsByteArrayAsync(cancellationToken);
            _inputStream?.Dispose();
            _inputStream = new MemoryStream(reply, writable: false);
            // A new reply: first the full reset (a known size may only shrink), then the body's own length, so
            // the protocol can read no further than the body, whatever a length prefix in it announces.
            ResetMessageSizeAndConsumedBytes();
            ResetMessageSizeAndConsumedBytes(reply.LongLength);
        }
        catch (IOException e)
        {
            Failed("[IOX] ", e);
            throw new TTransportException(TTransportException.ExceptionType.Unknown, e.ToString());
        }
        catch (HttpRequestException e)
        {
            Failed("[WX] ", e);
            throw new TTransportException(TTransportException.ExceptionType.Unknown, "Couldn't connect to server: " + e);
        }
        catch (Exception e) when (e is not TTransportException)
        {
            Failed("[EX] ", e);
            throw new TTransportException(TTransportException.ExceptionType.Unknown, e.Message);
        }
        finally
        {
            body.Dispose();
            _outputStream = new MemoryStream();
        }
    }

    // One line with the reason for a person to see; the full text with its stack trace as a diagnostic line.
    void Failed(string tag, Exception e)
    {
        _log.Warning(tag + "A call to " + _uri!.GetLeftPart(UriPartial.Authority) + " failed: " + Reason(e));
        _log.WriteLine(tag + e);
    }

    /// <summary>The failure's message, with the cause beneath it when that says more.</summary>
    public static string Reason(Exception e)
    {
        string reason = e.Message;
        for (var inner = e.InnerException; inner is not null; inner = inner.InnerException)
        {
            if (!reason.Contains(inner.Message, StringComparison.Ordinal)) reason += " (" + inner.Message + ")";
        }
        return reason;
    }

    protected override void Dispose(bool disposing)
    {
        if (!_isDisposed && disposing)
        {
            _inputStream?.Dispose();
            _outputStream.Dispose();
            _httpClient.Dispose();
        }
        _isDisposed = true;
    }

    HttpClient CreateClient(
        IDictionary<string, string>? customRequestHeaders, RemoteCertificateValidationCallback? serverCertificateValidation)
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
        };
        if (serverCertificateValidation is not null)
        {
            handler.SslOptions.RemoteCertificateValidationCallback = serverCertificateValidation;
        }

        var client = new HttpClient(handler, disposeHandler: true)
        {
            // A reply bigger than the protocol may read is refused while it arrives, not after it was buffered.
            MaxResponseContentBufferSize = Configuration.MaxMessageSize,
        };
        if (_connectTimeout > 0) client.Timeout = TimeSpan.FromMilliseconds(_connectTimeout);

        var headers = client.DefaultRequestHeaders;
        headers.Accept.Add(new MediaTypeWithQualityHeaderValue(ThriftMediaType));
        headers.UserAgent.TryParseAdd(UserAgent);
        headers.AcceptEncoding.Add(new StringWithQualityHeaderValue("deflate"));
        headers.AcceptEncoding.Add(new StringWithQualityHeaderValue("gzip"));
        if (customRequestHeaders is not null)
        {
            foreach (var (name, value) in customRequestHeaders) headers.TryAddWithoutValidation(name, value);
        }
        return client;
    }
}
