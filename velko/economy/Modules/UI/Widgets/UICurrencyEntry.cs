/*
 * On start the entry subscribes to the currency store, sets its icon from the currency's content
 * item and requests the data; each load then reaches OnDataLoaded, which writes the amount.
 */
using System.Globalization;
using Kiln;
using Kiln.UI;
using Velko.Common;
using Velko.Common.ContentItems;
using Velko.Common.Data.Models;

namespace Velko.Modules.UI;

/// <summary>A currency's icon and the amount the player holds, kept up to date from the data module's currency store.</summary>
public sealed class UICurrencyEntry : Behaviour
{
    public int currencyID;
    public Text? currencyAmount;
    public Image? currencyIcon;
    /// <summary>
    /// Set only after subscribing, so a start without an SDK root leaves OnDestroyed nothing to
    /// undo.
    /// </summary>
    bool _subscribed;

    protected override void OnStart()
    {
        if (VelkoRoot.Current is not { } root) return;
        var store = root.DataManager.GetCurrency();
        // Comes before RequestData, so an answer delivered during that call still reaches this
        // entry.
        store.SubscribeDataLoadedListener(OnDataLoaded);
        _subscribed = true;
        if (currencyIcon is not null) currencyIcon.Sprite = root.GameModManager.GetContentItemById(currencyID)?.GetDetail<IconDetail>()?.ItemIcon;
        store.RequestData();
    }

    protected override void OnDestroyed()
    {
        if (_subscribed) VelkoRoot.Current?.DataManager.GetCurrency().UnsubscribeDataLoadedListener(OnDataLoaded);
    }

    public void OnDataLoaded(CurrencyData? data)
    {
        // Null data leaves the previous text standing.
        if (data is not null && currencyAmount is not null) currencyAmount.Value = data.GetCurrencyByID(currencyID).amount.ToString(CultureInfo.InvariantCulture);
    }
}
