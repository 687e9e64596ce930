using Velko.Common;
using Velko.Common.Data.Models;
using Velko.Platform.Core;
using Velko.Platform.Core.Utilities;

namespace Velko.Modules.AdManagement;

/// <summary>
/// The rules' history from the data module's tracking record, which counts the closed interstitials itself.
/// Before the record is loaded the session counts as just begun with nothing shown yet.
/// </summary>
public sealed class StoredInterstitialTracking : IInterstitialTracking
{
    static TrackingData? Record => VelkoRoot.Current?.DataManager.GetTracking()?.Data;

    /// <summary>Today's day number on the server clock.</summary>
    public static long Today => DuzarUvidovivUtils.ToUnixTimeMilliseconds(DuzarUvidovivClient.ServerTime) / TrackingData.MILLISECONDS_IN_A_DAY;

    public int SecondsSinceLastLogin => Record?.SecondsSinceLastLogin ?? 0;

    public int SecondsSinceLastInsterstitial => Record?.SecondsSinceLastInsterstitial ?? int.MaxValue;

    public bool IsFirstSession() => Record?.IsFirstSession() ?? true;

    public int InterstitialCountForCurrentSession => Record?.InterstitialCountForCurrentSession ?? 0;

    // The record already reads a count stored on an earlier day as none.
    public int InterstitialCountForCurrentDay => Record?.InterstitialCountForCurrentDay ?? 0;

    public long LastActiveDay => Today;
}
