using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Qarn.Platform.OzmClient;

namespace Qarn.Platform;

/// <summary>Small utilities of the client: Unix-millisecond conversions, the queue search and an event's log text.</summary>
public static partial class QarnPlatformUtils
{
    private const string HiddenWalletAddress = "<wallet address>";
    private const string SessionIdParameter = "session_id";

    /// <summary>True when an element's exact class is <paramref name="searchType"/>; a subclass does not count.</summary>
    /// <remarks>The collection is its own lock, and the lock is re-entrant for a caller that already holds it.</remarks>
    public static bool HasElementOfType<T>(IEnumerable<T> myQueue, Type searchType)
    {
        lock (myQueue)
        {
            foreach (var element in myQueue)
            {
                if (element != null && element.GetType() == searchType)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The multi-line log text of one analytics event.</summary>
    /// <remarks>
    /// Event parameters carry wallet addresses (owner, scholar, wallet); this line does not name them,
    /// so their values are hidden here. The kit's session id (the event's and its "session_id" parameter) is
    /// masked like every id in a log line; every other parameter is shown as sent.
    /// </remarks>
    public static string ToPrettyString(AnalyticsEvent analyticsEvent)
    {
        var text = new StringBuilder();
        text.Append("[AnalyticsEvent] ").Append(analyticsEvent.Name).Append(' ').Append(analyticsEvent.Replay_id).Append(":\n").Append('\n');
        text.Append("timestamp: ").Append(analyticsEvent.Timestamp.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("offline: ").Append(analyticsEvent.IsOffline ? "True" : "False").Append('\n');
        text.Append("gameSessionId: ").Append(SecretMask.Id(analyticsEvent.GameSessionID.ToString(CultureInfo.InvariantCulture))).Append('\n');
        if (analyticsEvent.Data != null)
        {
            foreach (var (key, value) in analyticsEvent.Data)
            {
                var shown = key == SessionIdParameter ? SecretMask.Id(value)
                    : value != null && WalletAddress().IsMatch(value) ? HiddenWalletAddress : value;
                text.Append('"').Append(key).Append("\" : \"").Append(shown).Append('"').Append('\n');
            }
        }

        return text.ToString();
    }

    /// <summary>The instant <paramref name="timestamp"/> milliseconds after 1970-01-01T00:00:00Z, in UTC.</summary>
    public static DateTime FromMilliseconds(long timestamp) =>
        new(DateTime.UnixEpoch.Ticks + (timestamp * TimeSpan.TicksPerMillisecond), DateTimeKind.Utc);

    /// <summary>Whole milliseconds since the epoch, cut toward the past; a date without a zone counts as local time.</summary>
    public static long ToUnixTimeMilliseconds(DateTime date)
    {
        var ticks = date.ToUniversalTime().Ticks - DateTime.UnixEpoch.Ticks;
        var milliseconds = ticks / TimeSpan.TicksPerMillisecond;
        return ticks % TimeSpan.TicksPerMillisecond < 0 ? milliseconds - 1 : milliseconds;
    }

    /// <summary>True when <paramref name="timestamp"/> names an instant a date-time can hold.</summary>
    internal static bool IsRepresentable(long timestamp) =>
        timestamp >= (DateTime.MinValue.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond
        && timestamp <= (DateTime.MaxValue.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;

    [GeneratedRegex("^0x[0-9a-fA-F]{40}$")]
    private static partial Regex WalletAddress();
}
