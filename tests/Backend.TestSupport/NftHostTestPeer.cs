using System.Net.Security;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using StbImageWriteSharp;

namespace Backend.TestSupport;

/// <summary>What the host does at one path.</summary>
public sealed record HostedFile(int Status, string ContentType, byte[] Body)
{
    /// <summary>Redirects to this address (relative or absolute) instead of answering.</summary>
    public string? RedirectTo { get; init; }

    /// <summary>Never answers (until the client gives up).</summary>
    public bool Hang { get; init; }

    /// <summary>Sends the body in pieces of this many bytes, one every <see cref="TrickleGap"/>.</summary>
    public int TrickleBytes { get; init; }

    public TimeSpan TrickleGap { get; init; } = TimeSpan.FromMilliseconds(20);

    /// <summary>Sends no Content-Length, so only reading can find the size.</summary>
    public bool Chunked { get; init; }
}

/// <summary>
/// A host of NFT metadata and pictures on a loopback HTTPS server: JSON, pictures it encodes itself (PNG, JPEG),
/// 404 for anything unknown, and the faults a stranger's host can play (hang, slow trickle, redirects, oversized
/// bodies). It records the path and query of every request.
/// </summary>
public sealed class NftHostTestPeer : IAsyncDisposable
{
    readonly object _gate = new();
    readonly Dictionary<string, HostedFile> _files = new(StringComparer.Ordinal);
    readonly List<string> _requests = [];
    LoopbackHttpsServer _server = null!;

    NftHostTestPeer()
    {
    }

    public RemoteCertificateValidationCallback TrustThisPeerOnly => _server.TrustThisPeerOnly;

    public IReadOnlyList<string> Requests
    {
        get { lock (_gate) return _requests.ToList(); }
    }

    public static async Task<NftHostTestPeer> StartAsync()
    {
        var peer = new NftHostTestPeer();
        peer._server = await LoopbackHttpsServer.StartAsync(app => app.Run(peer.AnswerAsync));
        return peer;
    }

    /// <summary>The address of <paramref name="path"/> (with its query, if any) on this host.</summary>
    public string Url(string path) => $"https://{_server.Host}/{path.TrimStart('/')}";

    public void Serve(string path, HostedFile file)
    {
        lock (_gate) _files["/" + path.TrimStart('/')] = file;
    }

    public void Json(string path, string json) => Serve(path, new HostedFile(200, "application/json", Encoding.UTF8.GetBytes(json)));

    public void Picture(string path, byte[] picture, string contentType = "image/png") => Serve(path, new HostedFile(200, contentType, picture));

    /// <summary>A picture of one colour, as PNG.</summary>
    public static byte[] Png(int width, int height, byte red = 200, byte green = 90, byte blue = 40) =>
        Encode(width, height, red, green, blue, (writer, pixels, stream) => writer.WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, stream));

    public static byte[] Jpeg(int width, int height, byte red = 40, byte green = 90, byte blue = 200) =>
        Encode(width, height, red, green, blue, (writer, pixels, stream) => writer.WriteJpg(pixels, width, height, ColorComponents.RedGreenBlueAlpha, stream, 90));

    /// <summary>A PNG whose header claims the size but that holds no pixels: enough for a size check, nothing to decode.</summary>
    public static byte[] PngHeaderOnly(int width, int height)
    {
        byte[] png = Png(1, 1);
        // The size fields of the IHDR chunk follow the 8-byte signature and the chunk's length and type.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    static byte[] Encode(int width, int height, byte red, byte green, byte blue, Action<ImageWriter, byte[], Stream> write)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = red;
            pixels[i + 1] = green;
            pixels[i + 2] = blue;
            pixels[i + 3] = 255;
        }
        using var stream = new MemoryStream();
        write(new ImageWriter(), pixels, stream);
        return stream.ToArray();
    }

    async Task AnswerAsync(HttpContext context)
    {
        HostedFile? file;
        lock (_gate)
        {
            _requests.Add(context.Request.Path + context.Request.QueryString);
            _files.TryGetValue(context.Request.Path, out file);
        }
        if (file is null)
        {
            context.Response.StatusCode = 404;
            return;
        }
        if (file.Hang)
        {
            await Task.Delay(Timeout.Infinite, context.RequestAborted).ContinueWith(_ => { });
            return;
        }
        if (file.RedirectTo is { } target)
        {
            context.Response.StatusCode = 302;
            context.Response.Headers.Location = target;
            return;
        }
        context.Response.StatusCode = file.Status;
        context.Response.ContentType = file.ContentType;
        if (!file.Chunked && file.TrickleBytes == 0) context.Response.ContentLength = file.Body.Length;
        try
        {
            if (file.TrickleBytes == 0)
            {
                await context.Response.Body.WriteAsync(file.Body, context.RequestAborted);
                return;
            }
            for (int at = 0; at < file.Body.Length; at += file.TrickleBytes)
            {
                await context.Response.Body.WriteAsync(file.Body.AsMemory(at, Math.Min(file.TrickleBytes, file.Body.Length - at)), context.RequestAborted);
                await context.Response.Body.FlushAsync(context.RequestAborted);
                await Task.Delay(file.TrickleGap, context.RequestAborted);
            }
        }
        catch (OperationCanceledException)
        {
            // The client gave up; nothing more to send.
        }
    }

    public ValueTask DisposeAsync() => _server.DisposeAsync();
}
