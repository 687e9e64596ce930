/*
 * Keeps the stored record that the ad containers fill in as events arrive. BaseAdContainer puts
 * one beside a TimeDetail in each new entry, then sets state and times through properties that
 * only forward to the fields. Nothing here saves or checks the order of steps: the container sets
 * a state with its matching time and then saves the entry.
 */
using Kiln.Storage;

namespace Velko.Common.Classes.ML;

/// <summary>
/// One advertisement's life from its request to its end. The time fields are server-time Unix milliseconds, -1 for a
/// step that never happened; an ad counts as seen once its show was triggered.
/// </summary>
public sealed class AdvertisementDetail : MLDataDetail
{
    public const string DefaultDetailTag = "velko-advertisement-detail";

    [Stored] AdType _adType = AdType.Banner;
    /// <summary>
    /// BaseAdContainer.AdRequested reads NotStarted as a blank entry to fill in place; any other
    /// state makes it add a new entry.
    /// </summary>
    [Stored] AdState _adState = AdState.NotStarted;
    [Stored] string _adUnitID = "";
    [Stored] string _networkName = "";
    [Stored] string _placementID = "";
    [Stored] int _priority;
    /// <summary>
    /// Set from a double cast to float, so only about seven significant digits survive.
    /// </summary>
    [Stored] float _price;
    [Stored] bool _clicked;
    [Stored] bool _rewarded;
    /// <summary>
    /// Set when the timer of an ad other than a banner still runs as the next request comes.
    /// </summary>
    [Stored] bool _churned;
    [Stored] string _context = "";
    [Stored] int _ruledOutTriggerCount;
    /// <summary>
    /// Without the initialiser a long starts at 0, which would read as a real time, the start of
    /// 1970.
    /// </summary>
    [Stored] long _requestedAt = -1;
    [Stored] long _loadSuccessAt = -1;
    [Stored] long _loadFailAt = -1;
    [Stored] long _expiredAt = -1;
    [Stored] long _triggeredAt = -1;
    [Stored] long _impressionAt = -1;
    /// <summary>
    /// BaseAdContainer.AdFailed stamps this instead of the load failure time once the state is past
    /// Requested.
    /// </summary>
    [Stored] long _dismissedAt = -1;
    /// <summary>
    /// True by default, so an entry whose flag is not set explicitly refreshes.
    /// </summary>
    [Stored] bool _autoRefresh = true;

    public AdvertisementDetail()
        : base(DefaultDetailTag)
    {
    }

    public AdType AdType
    {
        get => _adType;
        set => _adType = value;
    }

    public AdState AdState
    {
        get => _adState;
        set => _adState = value;
    }

    public string AdUnitID
    {
        get => _adUnitID;
        set => _adUnitID = value;
    }

    public string NetworkName
    {
        get => _networkName;
        set => _networkName = value;
    }

    public string PlacementID
    {
        get => _placementID;
        set => _placementID = value;
    }

    public int Priority
    {
        get => _priority;
        set => _priority = value;
    }

    public float Price
    {
        get => _price;
        set => _price = value;
    }

    public bool Clicked
    {
        get => _clicked;
        set => _clicked = value;
    }

    public bool Rewarded
    {
        get => _rewarded;
        set => _rewarded = value;
    }

    public bool Churned
    {
        get => _churned;
        set => _churned = value;
    }

    public string Context
    {
        get => _context;
        set => _context = value;
    }

    public int RuledOutTriggerCount
    {
        get => _ruledOutTriggerCount;
        set => _ruledOutTriggerCount = value;
    }

    public long RequestedAt
    {
        get => _requestedAt;
        set => _requestedAt = value;
    }

    public long LoadSuccessAt
    {
        get => _loadSuccessAt;
        set => _loadSuccessAt = value;
    }

    public long LoadFailAt
    {
        get => _loadFailAt;
        set => _loadFailAt = value;
    }

    public long ExpiredAt
    {
        get => _expiredAt;
        set => _expiredAt = value;
    }

    public long TriggeredAt
    {
        get => _triggeredAt;
        set => _triggeredAt = value;
    }

    public long ImpressionAt
    {
        get => _impressionAt;
        set => _impressionAt = value;
    }

    public long DismissedAt
    {
        get => _dismissedAt;
        set => _dismissedAt = value;
    }

    public bool AutoRefresh
    {
        get => _autoRefresh;
        set => _autoRefresh = value;
    }
}
