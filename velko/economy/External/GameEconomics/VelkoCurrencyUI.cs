/*
 * Writes the coin balance into a text: a routine begun at start waits for the controller, shows
 * its total, then repaints on each change event.
 */
using System.Collections;
using System.Globalization;
using Kiln;
using Kiln.UI;

namespace VelkoExternals.VelkoGameEconomics;

/// <summary>A label that shows the economy's coin balance and follows its changes.</summary>
public sealed class VelkoCurrencyUI : Behaviour
{
    public Text? CoinAmountText;

    GameEconomicsController? _listened;

    protected override void OnStart() => StartRoutine(WaitForController());

    IEnumerator WaitForController()
    {
        while (GameEconomicsController.Instance is null) yield return null;
        var controller = GameEconomicsController.Instance;
        // The event reports only changes, so the balance already held is painted first.
        Show(controller.GetTotalCoins());
        controller.TotalCoinsChanged += OnTotalCoinsChanged;
        _listened = controller;
    }

    void OnTotalCoinsChanged(int oldAmount, int newAmount) => Show(newAmount);

    void Show(int amount)
    {
        if (CoinAmountText is not null) CoinAmountText.Value = amount.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroyed()
    {
        // The controller may never have been found, or may be gone already, so it is checked
        // before unsubscribing.
        if (_listened.IsAlive()) _listened!.TotalCoinsChanged -= OnTotalCoinsChanged;
        _listened = null;
    }
}
