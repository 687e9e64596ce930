using System.Net;
using System.Security.Cryptography.X509Certificates;
using DevBackend.Calls;
using DevBackend.Publisher;
using DevBackend.Rewards;
using DevBackend.Setup;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace DevBackend;

/// <summary>
/// Both backends over HTTPS on 127.0.0.1, each on its own port and at "/rpc" as the clients post, with a
/// certificate made for this start. The call log and the settings files go to the data folder.
/// </summary>
public sealed class DevBackendServer : IAsyncDisposable
{
    readonly WebApplication _publisher;
    readonly WebApplication _rewards;
    readonly CallRecorder _recorder;

    DevBackendServer(WebApplication publisher, WebApplication rewards, CallRecorder recorder, X509Certificate2 certificate, LoginSwitchboard switchboard)
    {
        Switchboard = switchboard;
        _publisher = publisher;
        _rewards = rewards;
        _recorder = recorder;
        Certificate = certificate;
        PublisherHost = "127.0.0.1:" + PortOf(publisher);
        RewardsHost = "127.0.0.1:" + PortOf(rewards);
    }

    public X509Certificate2 Certificate { get; }

    /// <summary>The login switches, which the console may change while the backends run.</summary>
    public LoginSwitchboard Switchboard { get; }

    /// <summary>"127.0.0.1:port" of the publisher backend, as its settings file names it.</summary>
    public string PublisherHost { get; }

    /// <summary>"127.0.0.1:port" of the rewards backend.</summary>
    public string RewardsHost { get; }

    public string CallLogPath => _recorder.Path;

    /// <summary>Starts both backends and writes the settings files that point a data folder at them.</summary>
    public static async Task<DevBackendServer> StartAsync(DevBackendOptions options, TimeProvider time, TextWriter? console)
    {
        Kiln.OwnerOnly.Folder(options.DataFolder);
        var certificate = DevCertificate.Create(time.GetUtcNow(), TimeSpan.FromDays(30));
        var recorder = new CallRecorder(options.DataFolder, time, console);
        var switchboard = new LoginSwitchboard(options.Logins);
        var publisher = new PublisherBackend(switchboard, options.Fixture, recorder, time);
        var rewards = new RewardsBackend(switchboard, options.Fixture, recorder, time);

        WebApplication? publisherApp = null, rewardsApp = null;
        try
        {
            publisherApp = await ServeAsync(options.PublisherPort, certificate, publisher.AnswerAsync);
            rewardsApp = await ServeAsync(options.RewardsPort, certificate, rewards.AnswerAsync);
            var server = new DevBackendServer(publisherApp, rewardsApp, recorder, certificate, switchboard);
            DataFolderSettings.Write(options.DataFolder, server.PublisherHost, server.RewardsHost, certificate);
            return server;
        }
        catch
        {
            if (publisherApp is not null) await publisherApp.DisposeAsync();
            if (rewardsApp is not null) await rewardsApp.DisposeAsync();
            recorder.Dispose();
            certificate.Dispose();
            throw;
        }
    }

    /// <summary>Ends with the first of the two backends to stop (Ctrl+C stops both).</summary>
    public Task WaitForShutdownAsync() => Task.WhenAny(_publisher.WaitForShutdownAsync(), _rewards.WaitForShutdownAsync());

    static async Task<WebApplication> ServeAsync(int port, X509Certificate2 certificate, Func<byte[], CancellationToken, Task<byte[]>> answer)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, port, listen => listen.UseHttps(certificate)));
        var app = builder.Build();
        app.MapPost("/rpc", (HttpContext context) => AnswerAsync(context, answer));
        await app.StartAsync();
        return app;
    }

    static int PortOf(WebApplication app) =>
        new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single()).Port;

    static async Task AnswerAsync(HttpContext context, Func<byte[], CancellationToken, Task<byte[]>> answer)
    {
        using var body = new MemoryStream();
        await context.Request.Body.CopyToAsync(body, context.RequestAborted);
        byte[] reply;
        try
        {
            reply = await answer(body.ToArray(), context.RequestAborted);
        }
        catch (Exception e) when (e is Thrift.TException or IOException or InvalidDataException or EndOfStreamException)
        {
            // A body that is no call of the service: the clients never send one, so it is told plainly.
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            await context.Response.WriteAsync("not a call of this service: " + e.Message, context.RequestAborted);
            return;
        }
        context.Response.ContentType = "application/x-thrift";
        context.Response.ContentLength = reply.Length;
        await context.Response.Body.WriteAsync(reply, context.RequestAborted);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var app in new[] { _publisher, _rewards })
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
        _recorder.Dispose();
        Certificate.Dispose();
    }
}
