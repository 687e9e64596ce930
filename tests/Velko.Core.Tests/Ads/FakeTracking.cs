using Velko.Modules.AdManagement;

namespace Velko.Core.Tests.Ads;

/// <summary>A tracking record whose counters a test sets; by default a later session long past every wait.</summary>
public sealed class FakeTracking : IInterstitialTracking
{
    public int SecondsSinceLastLogin { get; set; } = 10_000;
    public int SecondsSinceLastInsterstitial { get; set; } = 10_000;
    public bool FirstSession { get; set; }
    public int InterstitialCountForCurrentSession { get; set; }
    public int InterstitialCountForCurrentDay { get; set; }
    public long LastActiveDay { get; set; } = StoredInterstitialTracking.Today;

    public bool IsFirstSession() => FirstSession;
}
