namespace Velko.Modules.AdManagement;

/// <summary>What the interstitial rules read of the session's history: the tracking record's counters and clocks.</summary>
public interface IInterstitialTracking
{
    /// <summary>Whole seconds since the current session started, on the server clock.</summary>
    int SecondsSinceLastLogin { get; }

    /// <summary>Whole seconds since the last interstitial was closed.</summary>
    int SecondsSinceLastInsterstitial { get; }

    /// <summary>Fewer than two sessions in all.</summary>
    bool IsFirstSession();

    int InterstitialCountForCurrentSession { get; }

    /// <summary>Interstitials closed on the day <see cref="LastActiveDay"/>.</summary>
    int InterstitialCountForCurrentDay { get; }

    /// <summary>The day number (server-clock Unix milliseconds / 86400000) the day count belongs to.</summary>
    long LastActiveDay { get; }
}
