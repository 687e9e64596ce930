/*
 * Turns an analytics event into one JSON text and back. Write emits the fields followed by a
 * nested object of set-flags, and TryRead looks the same property names up, so a name changed on
 * one side must change on the other. Texts already stored under the old name would lose that
 * field. Neither method keeps state, and TryRead answers null for text it cannot use.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Velko.Platform.TessikClient;

namespace Velko.Platform;

/// <summary>
/// The stored form of one cached analytics event: its six fields and their set-flags, so that reading it back
/// restores the same event, set-flags included.
/// </summary>
public static class CachedEventJson
{
    public static string Write(AnalyticsEvent e)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("Name", e.Name);
            w.WriteNumber("Timestamp", e.Timestamp);
            w.WritePropertyName("Data");
            // Null and empty maps stay distinct: null is stored as a JSON null, which TryRead
            // skips, while an empty map is stored as {} and comes back as an empty dictionary.
            if (e.Data is null)
            {
                w.WriteNullValue();
            }
            else
            {
                w.WriteStartObject();
                foreach (var (key, value) in e.Data) w.WriteString(key, value);
                w.WriteEndObject();
            }
            w.WriteString("Replay_id", e.Replay_id);
            w.WriteNumber("GameSessionID", e.GameSessionID);
            w.WriteBoolean("IsOffline", e.IsOffline);
            w.WriteStartObject("__isset");
            w.WriteBoolean("name", e.__isset.name);
            w.WriteBoolean("timestamp", e.__isset.timestamp);
            w.WriteBoolean("data", e.__isset.data);
            w.WriteBoolean("replay_id", e.__isset.replay_id);
            w.WriteBoolean("gameSessionID", e.__isset.gameSessionID);
            w.WriteBoolean("isOffline", e.__isset.isOffline);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // Read only after the using block, because disposing the writer flushes its last bytes
        // into the buffer.
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The event of the text, or none when the text is not an event's stored form.</summary>
    public static AnalyticsEvent? TryRead(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            // Replay_id is the one field that must be present and a string; the others may be
            // missing and then keep the new event's own values.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("Replay_id", out var replay) || replay.ValueKind != JsonValueKind.String) return null;
            var e = new AnalyticsEvent();
            if (root.TryGetProperty("Name", out var name) && name.ValueKind == JsonValueKind.String) e.Name = name.GetString();
            // A value of another kind, or a number that does not fit a long such as 1.5, throws
            // here, and the catch below turns that into null for the whole event.
            if (root.TryGetProperty("Timestamp", out var time)) e.Timestamp = time.GetInt64();
            if (root.TryGetProperty("Data", out var data) && data.ValueKind == JsonValueKind.Object)
            {
                var map = new Dictionary<string, string>();
                // A JSON null becomes "", a repeated key keeps its last value, and a number or
                // object as value rejects the event.
                foreach (var pair in data.EnumerateObject()) map[pair.Name] = pair.Value.GetString() ?? "";
                e.Data = map;
            }
            e.Replay_id = replay.GetString();
            if (root.TryGetProperty("GameSessionID", out var session)) e.GameSessionID = session.GetInt64();
            if (root.TryGetProperty("IsOffline", out var offline)) e.IsOffline = offline.GetBoolean();
            // Applied after the fields, so the stored flags have the last word over anything the
            // assignments above did to them.
            if (root.TryGetProperty("__isset", out var isset) && isset.ValueKind == JsonValueKind.Object)
            {
                e.__isset.name = Flag(isset, "name");
                e.__isset.timestamp = Flag(isset, "timestamp");
                e.__isset.data = Flag(isset, "data");
                e.__isset.replay_id = Flag(isset, "replay_id");
                e.__isset.gameSessionID = Flag(isset, "gameSessionID");
                e.__isset.isOffline = Flag(isset, "isOffline");
            }
            return e;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// Missing or non-boolean flags count as false instead of throwing: {"name":1} gives false for
    /// "name".
    /// </summary>
    static bool Flag(JsonElement isset, string name) => isset.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;
}
