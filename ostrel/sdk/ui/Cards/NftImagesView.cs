using Kiln;
using OstrelSDK.Scripts.Controllers;
using OstrelSDK.Wallet;

namespace OstrelSDK;

/// <summary>
/// The NFT list: placeholders by the wallet's count while the discovery runs, then one filled card per record,
/// rebuilt from scratch each time.
/// </summary>
public sealed class NftImagesView : Behaviour
{
    /// <summary>
    /// The most placeholders a count makes: the discovery reads at most this many NFTs, so a larger count (a wrong
    /// reply) would only make cards that never fill.
    /// </summary>
    public const int MaxPlaceholders = 100;

    // Set in the layout.
    public NftImageBehaviour? _nftImageBehaviour;
    public Entity? _nftImageBehaviourParent;

    readonly List<NftImageBehaviour> _nftImageBehaviours = [];
    bool _listening;

    public IReadOnlyList<NftImageBehaviour> Cards => _nftImageBehaviours;

    public void Init()
    {
        if (_listening) return;
        _listening = true;
        OstrelDataController.AllNftDatasUpdateCompleted += OnNftDatasRefreshed;
        OstrelCallsController.WalletNftCountReceived += OnWalletNftCountReceived;
        OstrelController.WalletDisconnected += OnWalletDisconnected;
    }

    public void Dispose()
    {
        if (!_listening) return;
        _listening = false;
        OstrelDataController.AllNftDatasUpdateCompleted -= OnNftDatasRefreshed;
        OstrelCallsController.WalletNftCountReceived -= OnWalletNftCountReceived;
        OstrelController.WalletDisconnected -= OnWalletDisconnected;
    }

    void OnWalletNftCountReceived(int count)
    {
        ClearAllNftBehaviours();
        for (int i = 0; i < Math.Min(count, MaxPlaceholders); i++) CreateEmpty();
    }

    void OnNftDatasRefreshed(NftData[] records) => CreateNftImages(records);

    public void CreateNftImages(NftData[] records)
    {
        ClearAllNftBehaviours();
        var cards = new NftImageBehaviour[records.Length];
        for (int i = 0; i < records.Length; i++) cards[i] = CreateEmpty();
        for (int i = 0; i < records.Length; i++)
        {
            cards[i].FillNftDetails(records[i]);
            cards[i].Entity.SetActive(true);
        }
    }

    void OnWalletDisconnected(string walletAddress) => ClearAllNftBehaviours();

    void ClearAllNftBehaviours()
    {
        OzmLogger.Log("Clearing all nft behaviours");
        foreach (var card in _nftImageBehaviours)
        {
            card.Unsubscribe();
            Destroy(card.Entity);
        }
        _nftImageBehaviours.Clear();
    }

    NftImageBehaviour CreateEmpty()
    {
        var card = Entity.Instantiate(_nftImageBehaviour!, _nftImageBehaviourParent);
        card.Init();
        card.Entity.SetActive(true);
        _nftImageBehaviours.Add(card);
        return card;
    }

    protected override void OnDestroyed() => Dispose();
}
