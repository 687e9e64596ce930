using System.Text.Json;
using DevBackend.Setup;

namespace DevBackend.Tests;

/// <summary>The development backend started for one test in a data folder of its own, and the lines of its call log.</summary>
sealed class RunningBackend : IAsyncDisposable
{
    RunningBackend(string dataFolder, DevBackendServer server)
    {
        DataFolder = dataFolder;
        Server = server;
    }

    public string DataFolder { get; }

    public DevBackendServer Server { get; }

    public string CertificatePath => Path.Combine(DataFolder, DataFolderSettings.CertificateFile);

    public static async Task<RunningBackend> StartAsync(Func<string, DevBackendOptions>? options = null, TimeProvider? time = null)
    {
        string folder = Path.Combine(Path.GetTempPath(), "dev-backend-" + Guid.NewGuid().ToString("N"));
        var server = await DevBackendServer.StartAsync(options?.Invoke(folder) ?? new DevBackendOptions { DataFolder = folder }, time ?? TimeProvider.System, console: null);
        return new RunningBackend(folder, server);
    }

    /// <summary>The calls recorded so far, each as its JSON line and the line's text.</summary>
    public IReadOnlyList<(JsonElement Call, string Text)> Calls()
    {
        using var stream = new FileStream(Server.CallLogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var calls = new List<(JsonElement, string)>();
        while (reader.ReadLine() is { } line)
            calls.Add((JsonDocument.Parse(line).RootElement.Clone(), line));
        return calls;
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind is harmless.
        }
    }
}

/// <summary>Collects a client's diagnostic lines, shown when a test fails.</summary>
sealed class LinesLog : Velko.Platform.Core.IClientLog, Qarn.Platform.IClientLog
{
    readonly List<string> _lines = [];

    public void WriteLine(string text)
    {
        lock (_lines) _lines.Add(text);
    }

    public override string ToString()
    {
        lock (_lines) return string.Join("\n", _lines);
    }
}

static class Waiting
{
    /// <summary>The signal's value, or a failure that shows the client's lines when the client never raised it.</summary>
    public static async Task<T> ForAsync<T>(TaskCompletionSource<T> signal, string what, LinesLog log)
    {
        try
        {
            return await signal.Task.WaitAsync(TimeSpan.FromSeconds(30));
        }
        catch (TimeoutException)
        {
            throw new Xunit.Sdk.XunitException($"{what} did not happen; the client wrote:\n{log}");
        }
    }
}
