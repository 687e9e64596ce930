/*
 * Writes the stored wallet address into a text on waking, and again at each connection on Polygon.
 * The first read covers a connection made before this part woke; without an assigned text, the one
 * on its own entity serves.
 */
using Kiln;
using Kiln.UI;
using OstrelSDK.Scripts.Controllers;

namespace OstrelSDK;

/// <summary>The connected wallet's address, in full.</summary>
public sealed class WalletAddressBehaviour : Behaviour
{
    public Text? _walletAddressText;
    bool _listening;

    protected override void OnWake()
    {
        _walletAddressText ??= Entity.GetComponent<Text>();
        Show(OstrelController.WalletData.WalletAddress);
        OstrelController.WalletConnectedToPolygon += Show;
        _listening = true;
    }

    void Show(string walletAddress)
    {
        if (_walletAddressText is not null) _walletAddressText.Value = walletAddress;
    }

    protected override void OnDestroyed()
    {
        if (_listening) OstrelController.WalletConnectedToPolygon -= Show;
        _listening = false;
    }
}
