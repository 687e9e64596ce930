using Velko.Platform.Core;
using Velko.Platform.Core.Utilities;

namespace Velko.Modules.AdManagement;

/// <summary>
/// The rules' history kept in memory for this run, counting from the ad module's creation as the session's
/// start and from a first session, until the data module's tracking record takes over.
/// </summary>
public sealed class SessionInterstitialTracking : IInterstitialTracking
{
    public const long MillisecondsInADay = 86_400_000;

    readonly long _sessionStart;
    long _lastInterstitial;

    public SessionInterstitialTracking()
    {
        _sessionStart = NowMs;
        _lastInterstitial = -1;
    }

    static long NowMs => DuzarUvidovivUtils.ToUnixTimeMilliseconds(DuzarUvidovivClient.ServerTime);

    public static long Today => NowMs / MillisecondsInADay;

    public int SecondsSinceLastLogin => Seconds(NowMs - _sessionStart);

    public int SecondsSinceLastInsterstitial => _lastInterstitial < 0 ? int.MaxValue : Seconds(NowMs - _lastInterstitial);

    public bool IsFirstSession() => true;

    public int InterstitialCountForCurrentSession { get; private set; }

    public int InterstitialCountForCurrentDay { get; private set; }

    public long LastActiveDay { get; private set; } = Today;

    public void OnInterstitialDismissed(string context, string adUnitID)
    {
        _lastInterstitial = NowMs;
        InterstitialCountForCurrentSession++;
        if (LastActiveDay < Today)
        {
            InterstitialCountForCurrentDay = 0;
            LastActiveDay = Today;
        }
        InterstitialCountForCurrentDay++;
    }

    static int Seconds(long milliseconds) => milliseconds >= 500L * (1L << 32) ? int.MaxValue : (int)(milliseconds / 1000);
}
