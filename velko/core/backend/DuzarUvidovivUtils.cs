using System.Globalization;
using System.Text;
using Velko.Platform.TessikClient;

namespace Velko.Platform.Core.Utilities;

/// <summary>Queue tests, log text and time conversion for the backend client.</summary>
public static class DuzarUvidovivUtils
{
    /// <summary>
    /// True when an element's runtime class is exactly <paramref name="type"/> (a subclass does not count).
    /// Holds the collection's own lock for the walk; callers that already hold it may call.
    /// </summary>
    public static bool HasElementOfType<T>(IEnumerable<T> collection, Type type)
    {
        lock (collection)
        {
            foreach (var element in collection)
            {
                if (element is not null && element.GetType() == type) return true;
            }
            return false;
        }
    }

    /// <summary>
    /// The event's multi-line log text: name, replay id, time stamp, offline flag, session id and parameters. The
    /// game session id is masked (<see cref="SecretMask.Id"/>): the text goes to log lines.
    /// </summary>
    public static string ToPrettyString(AnalyticsEvent analyticsEvent)
    {
        var sb = new StringBuilder();
        sb.Append("[AnalyticsEvent] ").Append(analyticsEvent.Name).Append(' ').Append(analyticsEvent.Replay_id).Append(":\n");
        sb.Append(CultureInfo.InvariantCulture, $"timestamp: {analyticsEvent.Timestamp}\n");
        sb.Append("offline: ").Append(analyticsEvent.IsOffline ? "True" : "False").Append('\n');
        sb.Append("gameSessionId: ").Append(SecretMask.Id(analyticsEvent.GameSessionID.ToString(CultureInfo.InvariantCulture))).Append('\n');
        if (analyticsEvent.Data is { } data)
        {
            foreach (var (key, value) in data) sb.Append('"').Append(key).Append("\" : \"").Append(value).Append("\"\n");
        }
        return sb.ToString();
    }

    public static string? NullifyIfEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;

    public static DateTime FromMilliseconds(long milliseconds) => DateTime.UnixEpoch.AddMilliseconds(milliseconds);

    /// <summary>Whole milliseconds since the Unix epoch; a local or unspecified time is taken as the device's local time.</summary>
    public static long ToUnixTimeMilliseconds(DateTime dateTime)
    {
        // ToUniversalTime takes an unspecified kind as local and, unlike a strict conversion, accepts the hour a clock change skips.
        var utc = dateTime.Kind == DateTimeKind.Utc ? dateTime : dateTime.ToUniversalTime();
        // Whole milliseconds of the absolute tick count, so that the part below a millisecond is dropped towards the earlier one.
        return utc.Ticks / TimeSpan.TicksPerMillisecond - DateTime.UnixEpoch.Ticks / TimeSpan.TicksPerMillisecond;
    }
}
