using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Thrift;
using Thrift.Transport;

namespace Qarn.Platform;

/// <summary>
/// The transport under the service client: the protocol writes one message into a buffer, the flush
/// sends it as one HTTPS POST, and the reply body, received whole, is what the protocol then reads.
/// </summary>
/// <remarks>
/// Deriving from the endpoint transport puts the library's message-size limit in front of every read,
/// so a hostile length prefix fails at once instead of allocating or waiting for bytes that never come.
/// </remarks>
public sealed class QarnHttpTransport : TEndpointTransport
{
    private const string ThriftMediaType = "application/x-thrift";
    private const string DefaultUserAgent = "QarnThriftHttpClient";

    /// <summary>Why every call of a transport without an endpoint fails; the client says it once when it is built.</summary>
    public const string OfflineMessage = "No backend host is configured: the client is offline and dials nothing.";

    private readonly Uri? _uri;
    private readonly int _connectTimeout;
    private readonly HttpClient _httpClient;
    private readonly bool _debugMode;
    private readonly IClientLog _console;
    private readonly IAsyncDelay _delay;
    private Stream? _inputStream;
    private MemoryStream _outputStream;
    private bool _isDisposed;

    public QarnHttpTransport(Uri? uri, IDictionary<string, string>? customRequestHeaders, string? userAgent, bool debug)
        : this(uri, customRequestHeaders, userAgent, debug, new QarnPlatformClientOptions())
    {
    }

    /// <param name="uri">The endpoint; none makes the transport offline: every call fails at once and nothing is dialled.</param>
    public QarnHttpTransport(Uri? uri, IDictionary<string, string>? customRequestHeaders, string? userAgent, bool debug, QarnPlatformClientOptions options)
        : base(new TConfiguration())
    {
        _connectTimeout = 30000;
        _outputStream = new MemoryStream();
        UserAgent = DefaultUserAgent;
        _uri = uri;
        if (!string.IsNullOrEmpty(userAgent))
        {
            UserAgent = userAgent;
        }

        _console = options.Log;
        _delay = options.Delay;
        _httpClient = CreateClient(customRequestHeaders, options);
        _debugMode = debug;
    }

    public string UserAgent { get; }

    /// <summary>Never set in this system, so every request carries "application/x-thrift".</summary>
    public MediaTypeHeaderValue? ContentType { get; }

    /// <summary>There is no connection to keep: every call is one POST.</summary>
    public override bool IsOpen => true;

    public override Task OpenAsync(CancellationToken cancellationToken) =>
        cancellationToken.IsCancellationRequested ? Task.FromCanceled(cancellationToken) : Task.CompletedTask;

    public override void Close()
    {
    }

    public override async ValueTask<int> ReadAsync(byte[] buffer, int offset, int length, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        var input = _inputStream ?? throw new TTransportException(TTransportException.ExceptionType.NotOpen, "No request has been sent");

        // A read asks for up to length bytes: near the end of the body it gets the rest, and then 0. The
        // protocol checks each length it is sent against what is left before it allocates or reads.
        try
        {
            var count = await input.ReadAsync(buffer.AsMemory(offset, length), cancellationToken).ConfigureAwait(false);
            if (count == -1)
            {
                throw new TTransportException(TTransportException.ExceptionType.EndOfFile, "No more data available");
            }

            CountConsumedMessageBytes(count);
            return count;
        }
        catch (IOException error)
        {
            throw new TTransportException(TTransportException.ExceptionType.Unknown, error.ToString(), error);
        }
    }

    public override Task WriteAsync(byte[] buffer, int offset, int length, CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested)
        {
            return Task.FromCanceled(cancellationToken);
        }

        ThrowIfDisposed();
        _outputStream.Write(buffer, offset, length);
        return Task.CompletedTask;
    }

    public override async Task FlushAsync(CancellationToken cancellationToken)
    {
        if (_uri is null)
        {
            _outputStream.Dispose();
            _outputStream = new MemoryStream();
            throw new TTransportException(TTransportException.ExceptionType.NotOpen, OfflineMessage);
        }

        try
        {
            ThrowIfDisposed();
            var reply = await PostAsync(_outputStream.ToArray(), cancellationToken).ConfigureAwait(false);
            _inputStream?.Dispose();
            _inputStream = new MemoryStream(reply, writable: false);

            // Reads are bounded by the reply actually received, not only by the library's ceiling.
            ResetMessageSizeAndConsumedBytes();
            ResetMessageSizeAndConsumedBytes(reply.Length);
        }
        catch (IOException error)
        {
            _console.WriteLine("[IOX] " + error);
            throw new TTransportException(TTransportException.ExceptionType.Unknown, error.ToString(), error);
        }
        catch (HttpRequestException error)
        {
            _console.WriteLine("[WX] " + error);
            throw new TTransportException(TTransportException.ExceptionType.Unknown, "Couldn't connect to server: " + error, error);
        }
        catch (Exception error) when (error is not TTransportException)
        {
            _console.WriteLine("[EX] " + error);
            throw new TTransportException(TTransportException.ExceptionType.Unknown, error.Message, error);
        }
        finally
        {
            // Success or failure, the written message is gone: the next call starts from an empty buffer.
            _outputStream.Dispose();
            _outputStream = new MemoryStream();
        }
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

    private async Task<byte[]> PostAsync(byte[] body, CancellationToken cancellationToken)
    {
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = ContentType ?? new MediaTypeHeaderValue(ThriftMediaType);
        using var request = new HttpRequestMessage(HttpMethod.Post, _uri) { Content = content };
        using var attempt = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        var timedOut = 0;
        var deadline = _connectTimeout > 0
            ? DelayedAction.Start(_delay, TimeSpan.FromMilliseconds(_connectTimeout), () =>
            {
                Volatile.Write(ref timedOut, 1);
                CancelQuietly(attempt);
            })
            : null;
        try
        {
            using var response = await _httpClient.SendAsync(request, HttpCompletionOption.ResponseContentRead, attempt.Token).ConfigureAwait(false);
            if (_debugMode && !response.IsSuccessStatusCode)
            {
                _console.WriteLine(DescribeFailedResponse(request, response));
            }

            response.EnsureSuccessStatusCode();
            return await response.Content.ReadAsByteArrayAsync(attempt.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (Volatile.Read(ref timedOut) == 1 && !cancellationToken.IsCancellationRequested)
        {
            throw new TimeoutException($"The request was canceled after the {_connectTimeout} ms request timeout elapsed.");
        }
        finally
        {
            deadline?.Stop();
        }
    }

    private static void CancelQuietly(CancellationTokenSource source)
    {
        try
        {
            source.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The request already ended; there is nothing left to cancel.
        }
    }

    private static string DescribeFailedResponse(HttpRequestMessage request, HttpResponseMessage response)
    {
        var text = new StringBuilder("A response didn't return with 200.\n");
        text.Append("Request: ").Append(request.Method).Append('\n');
        text.Append("Status Code: ").Append(response.StatusCode).Append('\n');
        if (response.Headers.TryGetValues("B3", out var traces))
        {
            foreach (var trace in traces)
            {
                text.Append("B3: ").Append(trace).Append('\n');
            }
        }
        else
        {
            text.Append("Response does not have a B3 header.\n");
        }

        return text.ToString();
    }

    private HttpClient CreateClient(IDictionary<string, string>? customRequestHeaders, QarnPlatformClientOptions options)
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
        };
        if (options.ServerCertificateValidation != null)
        {
            handler.SslOptions.RemoteCertificateValidationCallback = options.ServerCertificateValidation;
        }

        // The whole-request timeout runs on the injected delay (see PostAsync), so the HTTP client's own
        // timer is switched off; the buffer limit keeps a hostile reply from outgrowing the message limit.
        var client = new HttpClient(handler)
        {
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = Configuration.MaxMessageSize,
        };
        client.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue(ThriftMediaType));
        client.DefaultRequestHeaders.UserAgent.TryParseAdd(UserAgent);
        client.DefaultRequestHeaders.AcceptEncoding.Add(new StringWithQualityHeaderValue("deflate"));
        client.DefaultRequestHeaders.AcceptEncoding.Add(new StringWithQualityHeaderValue("gzip"));
        if (customRequestHeaders != null)
        {
            foreach (var (name, value) in customRequestHeaders)
            {
                client.DefaultRequestHeaders.Add(name, value);
            }
        }

        return client;
    }

    private void ThrowIfDisposed()
    {
        if (_isDisposed)
        {
            throw new TTransportException(TTransportException.ExceptionType.NotOpen, "The transport has been disposed");
        }
    }
}
