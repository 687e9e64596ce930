using System.Net;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Backend.TestSupport;

/// <summary>
/// A real HTTPS server on 127.0.0.1 on a free port, with a certificate made for this run and trusted only by the
/// clients given <see cref="TrustThisPeerOnly"/>. The peer of each client's tests maps its own routes on it.
/// </summary>
public sealed class LoopbackHttpsServer : IAsyncDisposable
{
    readonly WebApplication _app;

    LoopbackHttpsServer(WebApplication app, X509Certificate2 certificate, int port)
    {
        _app = app;
        Certificate = certificate;
        Port = port;
    }

    public X509Certificate2 Certificate { get; }

    public int Port { get; }

    /// <summary>"127.0.0.1:port": the host a client puts in front of "/rpc".</summary>
    public string Host => "127.0.0.1:" + Port;

    public RemoteCertificateValidationCallback TrustThisPeerOnly => LoopbackCertificate.TrustOnly(Certificate);

    /// <summary>Starts the server with the routes that <paramref name="map"/> adds.</summary>
    public static async Task<LoopbackHttpsServer> StartAsync(Action<WebApplication> map)
    {
        var certificate = LoopbackCertificate.Create();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0, listen => listen.UseHttps(certificate)));
        var app = builder.Build();
        map(app);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        return new LoopbackHttpsServer(app, certificate, new Uri(address).Port);
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        Certificate.Dispose();
    }
}
