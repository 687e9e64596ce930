using OstrelSDK.Scripts.Controllers;
using Platform.Max;

namespace OstrelSDK.Analytics;

/// <summary>
/// Tells the ad network, through the mediation service's shared targeting keywords, that a wallet is connected
/// or an NFT is selected. Each fact replaces the whole list, so only the last one is ever set.
/// </summary>
public sealed class OstrelVelkoBridgeController : IController
{
    const string Tag = nameof(OstrelVelkoBridgeController);

    public bool IsInitialized { get; private set; }

    public void Init()
    {
        OstrelController.WalletConnectedToPolygon += OnWalletConnected;
        OstrelController.NftSelected += OnNftSelected;
        IsInitialized = true;
        OzmLogger.Log(Tag, "Ostrel Sdk Has Passed Wallet Connected Information To MaxSdk");
    }

    public void Dispose()
    {
        OstrelController.WalletConnectedToPolygon -= OnWalletConnected;
        OstrelController.NftSelected -= OnNftSelected;
        IsInitialized = false;
    }

    static void OnWalletConnected(string walletAddress) => SetKeywords("Wallet_Connected");

    internal static void OnNftSelected(NftData nftData) => SetKeywords("Nft_Selected");

    static void SetKeywords(string keyword)
    {
        try
        {
            MaxSdk.TargetingData.Keywords = [keyword];
        }
        catch (Exception e)
        {
            OzmLogger.LogError(Tag, "Error When Trying To Pass Data To Max SDK, Error:" + e);
        }
    }
}
