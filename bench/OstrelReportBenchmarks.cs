/*
 * Measures what one level report costs the caller when it goes through the SDK, against making the
 * same analytics call and client record by hand. Setup starts a loopback Kestrel server with a
 * throwaway certificate, logs a client in to it, and only then applies consent and starts the
 * analytics controller. Both benchmarks then use that one logged-in client. The server half speaks
 * just enough of the Thrift binary protocol to answer, with small byte helpers that build its
 * replies.
 */
using System.Buffers.Binary;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using BenchmarkDotNet.Attributes;
using Kiln;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using OstrelSDK;
using OstrelSDK.Analytics;
using Platform.Firebase;
using Qarn.Platform;
using Qarn.Platform.OzmClient;
using WireEvent = Qarn.Platform.OzmClient.AnalyticsEvent;

namespace Bench;

/// <summary>
/// One level report of the game (<see cref="OstrelEvent.OnLevelCompleted"/> with two custom parameters) through the
/// rewards SDK's two sinks: the analytics stand-in's call (one service-log line) and the backend record handed to
/// the client's queue. The SDK is started and logged in to a loopback HTTPS backend that either answers every
/// batch or holds every batch for ever; the report never waits for it. The baseline makes the same two outputs
/// directly: the stand-in's call with the same parameters and one record handed to the client.
/// </summary>
[MemoryDiagnoser]
public class OstrelReportBenchmarks
{
    sealed class Silent : IClientLog
    {
        public void WriteLine(string text) { }
    }

    HeadlessHost _host = null!;
    WebApplication _peer = null!;
    QarnPlatformClientCore _client = null!;
    IDisposable _scope = null!;
    string _dataDir = "";
    /// <summary>
    /// The same two pairs are written out again at the end of the baseline's parameter array, so a
    /// change here has to be made there too, or the two sides stop being comparable.
    /// </summary>
    readonly List<OstrelEvent.CustomEventParameter> _parameters = [new("BricksInCart", "12"), new("LevelID", "7")];

    [Params("answering", "hanging")]
    public string Peer { get; set; } = "answering";

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "bench-ostrel-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(dataDir: _dataDir);
        using var certificate = MakeCertificate();
        _peer = StartPeer(certificate, hang: Peer == "hanging", out int port);
        // The client's validation callback compares the presented certificate with these bytes and
        // ignores the chain result, which a self-signed certificate would not pass.
        byte[] trusted = certificate.RawData;
        _client = new QarnPlatformClientCore(new QarnPlatformClientOptions
        {
            Domain = "127.0.0.1:" + port,
            Log = new Silent(),
            ServerCertificateValidation = (_, presented, _, _) => presented is not null && presented.GetRawCertData().AsSpan().SequenceEqual(trusted),
        });
        _scope = QarnPlatformClient.Use(_client);
        _client.Initialize(EnvironmentMode.Live, false);
        _client.OpenTransport();
        _client.Login(new LoginRequest { ApiKey = "bench", Properties = new SessionProperties { Os = Qarn.Platform.OzmClient.OS.Android } });
        // The login reply arrives asynchronously, so it is polled for every 10 ms, for at most 10
        // seconds. Failing here keeps a run without a session from producing figures.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (_client.LoginResponse is null && DateTime.UtcNow < deadline) Thread.Sleep(10);
        if (_client.LoginResponse is null) throw new InvalidOperationException("the loopback backend did not log the client in");

        OstrelConsent.Apply(true);
        new OstrelAnalyticsController().Init();
        _host.Frames(3);
    }

    [Benchmark]
    public void LevelReportThroughBothSinks() => OstrelEvent.OnLevelCompleted(7, 120, _parameters);

    [Benchmark(Baseline = true)]
    public void SameOutputsDirectly()
    {
        // One array feeds both sinks. The names must stay distinct, because ToDictionary below
        // throws on a repeated key.
        Parameter[] parameters =
        [
            new("level", "7"), new("score", "120"), new("owner_address", ""), new("scholar_address", ""), new("selected_nft_id", ""),
            new("nft_rewardable", "False"), new("nft_token_address", ""), new("play_time", "0"), new("BricksInCart", "12"), new("LevelID", "7"),
        ];
        FirebaseAnalytics.LogEvent("Level_Completed", parameters);
        // The record goes out as a batch of one. Its timestamp and session id are constants, while
        // the replay id is a new GUID per call, so generating and formatting that is part of the
        // baseline's cost.
        _client.TrackAnalyticsEvent([new WireEvent
        {
            Name = "Level_Completed",
            Data = parameters.ToDictionary(p => p.Name, p => (string)p.Value),
            Timestamp = 1_800_000_000_000,
            Replay_id = Guid.NewGuid().ToString("D"),
            GameSessionID = 18_000_000_000_000_0001,
            IsOffline = false,
        }]);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The client closes before its server stops, and the directory is deleted last, after the
        // host that was given it as its data directory.
        _client.Close();
        _scope.Dispose();
        _peer.StopAsync().GetAwaiter().GetResult();
        _host.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>
    /// Makes a one-day P-256 certificate naming the loopback address. Its validity starts five
    /// minutes back, so a small clock difference does not make it not yet valid.
    /// </summary>
    static X509Certificate2 MakeCertificate()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddDays(1));
        // The round trip through PFX yields a certificate holding its own private key, so the key
        // and the first certificate can be disposed on return.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), password: null);
    }

    // Answers the login with a session and every batch with true, or holds every batch until the server stops.
    static WebApplication StartPeer(X509Certificate2 certificate, bool hang, out int port)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port; the real number is known only after StartAsync,
        // which is why it is read from the server's addresses further down.
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0, listen => listen.UseHttps(certificate)));
        var app = builder.Build();
        app.Run(async context =>
        {
            using var body = new MemoryStream();
            await context.Request.Body.CopyToAsync(body);
            byte[] call = body.ToArray();
            // A call starts with four bytes of version and type, then the name's length, the name
            // and the sequence id. For "login" the length 5 is at offset 4, the name at 8 to 12
            // and the sequence id at 13.
            int nameLength = BinaryPrimitives.ReadInt32BigEndian(call.AsSpan(4));
            string name = Encoding.UTF8.GetString(call, 8, nameLength);
            int seqId = BinaryPrimitives.ReadInt32BigEndian(call.AsSpan(8 + nameLength));
            // Only event batches are held; the login is still answered, since Setup waits for it.
            // An aborted request cancels the delay, which throws, so no reply is written.
            if (name == "trackEvents" && hang) await Task.Delay(Timeout.Infinite, context.RequestAborted);
            // Field 0 carries a Thrift call's result: for the login a struct (type 12) with two
            // strings (type 11) closed by a zero stop byte, otherwise a boolean (type 2) set to
            // true.
            byte[] result = name == "login"
                ? Field(12, 0, Cat(Field(11, 1, Text("bench-session")), Field(11, 3, Text("bench-user")), [0]))
                : Field(2, 0, [1]);
            // The reply repeats the call's name and sequence id so that the client can match it.
            // The header constant is above int.MaxValue, so the cast compiles only inside
            // unchecked.
            byte[] reply = Cat(Int(unchecked((int)0x80010002)), Text(name), Int(seqId), result, [0]);
            context.Response.ContentType = "application/x-thrift";
            await context.Response.Body.WriteAsync(reply);
        });
        app.StartAsync().GetAwaiter().GetResult();
        port = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single()).Port;
        return app;
    }

    static byte[] Cat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    static byte[] Int(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(bytes, value);
        return bytes;
    }

    /// <summary>
    /// The length prefix counts UTF-8 bytes, not characters, so it stays right for non-ASCII text.
    /// </summary>
    static byte[] Text(string text) => Cat(Int(Encoding.UTF8.GetByteCount(text)), Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Puts the type and a big-endian two-byte id before the value: Field(2, 0, [1]) gives 2, 0, 0,
    /// 1.
    /// </summary>
    static byte[] Field(byte type, short id, byte[] value) => Cat([type, (byte)(id >> 8), (byte)id], value);
}
