using System.Globalization;
using System.Text.Json;
using Kiln;

namespace Platform;

/// <summary>
/// What the stand-ins for outside services were asked, as JSON lines in the data folder ("services.jsonl"),
/// so a tester can see every call the real service would have received. Never holds keys or tokens.
/// The file is a record, never a gate: a call is answered whether or not its line could be written, and a
/// file that cannot be written is logged once per run.
/// </summary>
public static class ServiceLog
{
    public const string FileName = "services.jsonl";

    // Each run keeps its own record of calls; the file is the data folder's.
    sealed class State
    {
        public readonly object Gate = new();
        public readonly List<ServiceCall> Recent = new();
        public bool FailureLogged;
    }

    static State S => PerRun.Get<State>();

    public static string FilePath => Path.Combine(Device.PersistentDataPath, FileName);

    public static void Write(string service, string call, IReadOnlyDictionary<string, object?>? args = null)
    {
        var entry = new ServiceCall(Clock.UtcNow, service, call, args ?? new Dictionary<string, object?>());
        var state = S;
        lock (state.Gate)
        {
            state.Recent.Add(entry);
            try
            {
                using var buffer = new MemoryStream();
                using (var json = new Utf8JsonWriter(buffer))
                {
                    json.WriteStartObject();
                    json.WriteString("time", entry.Time.ToString("O", CultureInfo.InvariantCulture));
                    json.WriteString("service", service);
                    json.WriteString("call", call);
                    json.WritePropertyName("args");
                    JsonSerializer.Serialize(json, entry.Args);
                    json.WriteEndObject();
                }
                buffer.WriteByte((byte)'\n');
                using var file = OwnerOnly.Append(FilePath, FileShare.ReadWrite);
                file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            }
            catch (Exception e)
            {
                if (!state.FailureLogged) Log.Warning($"Service log could not be written: {e.Message}");
                state.FailureLogged = true;
            }
        }
    }

    /// <summary>The calls made since the last <see cref="Clear"/>, oldest first.</summary>
    public static IReadOnlyList<ServiceCall> Calls
    {
        get
        {
            var state = S;
            lock (state.Gate) return state.Recent.ToArray();
        }
    }

    public static IEnumerable<ServiceCall> CallsTo(string service, string call) =>
        Calls.Where(c => c.Service == service && c.Call == call);

    public static void Clear()
    {
        var state = S;
        lock (state.Gate)
        {
            state.Recent.Clear();
            state.FailureLogged = false;
        }
    }
}

public sealed record ServiceCall(DateTime Time, string Service, string Call, IReadOnlyDictionary<string, object?> Args);
