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
    static readonly object Gate = new();
    static readonly List<ServiceCall> Recent = new();
    static bool _failureLogged;

    public static string FilePath => Path.Combine(Device.PersistentDataPath, FileName);

    public static void Write(string service, string call, IReadOnlyDictionary<string, object?>? args = null)
    {
        var entry = new ServiceCall(Clock.UtcNow, service, call, args ?? new Dictionary<string, object?>());
        lock (Gate)
        {
            Recent.Add(entry);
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
                if (!_failureLogged) Log.Warning($"Service log could not be written: {e.Message}");
                _failureLogged = true;
            }
        }
    }

    /// <summary>The calls made since the last <see cref="Clear"/>, oldest first.</summary>
    public static IReadOnlyList<ServiceCall> Calls
    {
        get { lock (Gate) return Recent.ToArray(); }
    }

    public static IEnumerable<ServiceCall> CallsTo(string service, string call) =>
        Calls.Where(c => c.Service == service && c.Call == call);

    public static void Clear()
    {
        lock (Gate)
        {
            Recent.Clear();
            _failureLogged = false;
        }
    }
}

public sealed record ServiceCall(DateTime Time, string Service, string Call, IReadOnlyDictionary<string, object?> Args);
