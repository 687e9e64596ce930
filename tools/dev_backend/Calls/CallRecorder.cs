using System.Text.Json;
using System.Text.Json.Nodes;
using Kiln;

namespace DevBackend.Calls;

/// <summary>
/// Writes every call the backends answer as one JSON line to the call log in the data folder (readable by its
/// owner only) and a short line to the console. The keys, tokens, session ids and device identifiers a backend has
/// seen are masked wherever they stand in a line, with the clients' own masking, as the SDKs' log lines mask them.
/// </summary>
public sealed class CallRecorder : IDisposable
{
    public const string FileName = "dev-backend.jsonl";

    static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = false };

    readonly object _gate = new();
    readonly HashSet<string> _secrets = new(StringComparer.Ordinal);
    readonly StreamWriter _file;
    readonly TimeProvider _time;
    readonly TextWriter? _console;

    public CallRecorder(string dataFolder, TimeProvider time, TextWriter? console)
    {
        Path = System.IO.Path.Combine(dataFolder, FileName);
        _time = time;
        _console = console;
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly.FileMode;
        _file = new StreamWriter(new FileStream(Path, options)) { AutoFlush = true };
    }

    public string Path { get; }

    /// <summary>Masks these texts in every line from now on.</summary>
    public void Remember(params string?[] secrets)
    {
        lock (_gate)
            foreach (var secret in secrets)
                if (!string.IsNullOrEmpty(secret)) _secrets.Add(secret);
    }

    /// <param name="backend">"publisher" or "rewards".</param>
    /// <param name="call">The call's method name.</param>
    /// <param name="request">The call's arguments.</param>
    /// <param name="outcome">What the backend answered: "ok", or the error it sent.</param>
    public void Record(string backend, string call, JsonObject request, string outcome)
    {
        var line = new JsonObject
        {
            ["time"] = _time.GetUtcNow().UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
            ["backend"] = backend,
            ["call"] = call,
            ["request"] = request,
            ["outcome"] = outcome,
        };
        lock (_gate)
        {
            _file.WriteLine(Qarn.Platform.SecretMask.Apply(line.ToJsonString(JsonOptions), _secrets));
            _console?.WriteLine($"{backend} {call}: {outcome}");
        }
    }

    public void Dispose()
    {
        lock (_gate) _file.Dispose();
    }
}
