/*
 * Draws at most four NFT cards under its own entity and keeps them in step through static events
 * of the SDK's controllers. A finished update pass replaces the whole list, a single NFT's update
 * rewrites just that row's detail text, and a disconnect empties everything. The row tuples tie
 * each NFT object to the widgets that change after building. The Select buttons are not driven by
 * clicks: every frame they are matched against the wallet's selected id, while a click only
 * reports the NFT to the controller.
 */
using System.Globalization;
using System.Numerics;
using Kiln;
using Kiln.UI;
using OstrelSDK;
using OstrelSDK.Scripts.Controllers;
using OstrelSDK.Wallet;

namespace App;

/// <summary>
/// The wallet demo's list of the connected wallet's NFTs as the balance pass leaves them: the picture, the name and
/// id, the balance and the rewarding window, and a Select button that chooses the NFT as the rewards panel's cards
/// do. Rebuilt at the end of every pass; emptied when the wallet disconnects.
/// </summary>
public sealed class WalletDemoNftList : Behaviour
{
    public const int ShownRows = 4;
    const float RowHeight = 150f, RowGap = 14f, RowWidth = 1000f;

    static readonly Color Ink = WalletDemoScene.Ink;
    static readonly Color Polygon = WalletDemoScene.Polygon;
    static readonly Color Neutral = WalletDemoScene.Neutral;
    static readonly Color Card = WalletDemoScene.Card;

    readonly List<(NftData Nft, Entity Row, Text Detail, Button Select, Text SelectLabel)> _rows = new();
    Text _more = null!;

    protected override void OnWake()
    {
        _more = Ui.Text("WalletDemoMoreNfts", Entity, "", 36f);
        _more.Color = Color.White;
        // Lies 4 * (150 + 14) = 656 units below the top, where a fifth row would begin, so it
        // never covers a card.
        _more.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -ShownRows * (RowHeight + RowGap)), new Vector2(RowWidth, 50f));
        // These events are static and would keep calling this component after its scene is gone,
        // so each subscription here needs its counterpart in OnDestroyed.
        OstrelDataController.AllNftDatasUpdateCompleted += Show;
        OstrelDataController.NftDataUpdated += Refresh;
        OstrelController.WalletDisconnected += Clear;
    }

    protected override void OnDestroyed()
    {
        OstrelDataController.AllNftDatasUpdateCompleted -= Show;
        OstrelDataController.NftDataUpdated -= Refresh;
        OstrelController.WalletDisconnected -= Clear;
    }

    protected override void OnUpdate()
    {
        // Polled each frame, so a selection made elsewhere also reaches these buttons. The match
        // is by id, and the chosen row's button is locked.
        string selected = OstrelController.WalletData.SelectedNftData.NftId;
        foreach (var row in _rows)
        {
            bool isSelected = row.Nft.NftId == selected;
            row.Select.Interactable = !isSelected;
            row.SelectLabel.Value = isSelected ? "Selected" : "Select";
        }
    }

    void Show(NftData[] nfts)
    {
        // The old rows must go first, since the new ones take the same positions.
        Clear("");
        for (int i = 0; i < nfts.Length && i < ShownRows; i++) _rows.Add(Row(nfts[i], i));
        // Six NFTs give "and 2 more"; four or fewer leave the line blank.
        _more.Value = nfts.Length > ShownRows ? string.Create(CultureInfo.InvariantCulture, $"and {nfts.Length - ShownRows} more") : "";
    }

    void Refresh(NftData nft)
    {
        // Matches the very object the row was built from, not its id. An NFT past the fourth has
        // no row and is passed over.
        foreach (var row in _rows)
            if (ReferenceEquals(row.Nft, nft)) row.Detail.Value = Detail(nft);
    }

    /// <summary>
    /// The parameter is there to fit the disconnect event and is ignored.
    /// </summary>
    void Clear(string _)
    {
        foreach (var row in _rows) Destroy(row.Row);
        _rows.Clear();
        _more.Value = "";
    }

    (NftData, Entity, Text, Button, Text) Row(NftData nft, int index)
    {
        var row = LookKit.Panel("WalletDemoNft" + nft.NftId, Entity, new Vector2(RowWidth, RowHeight), Card, 28f);
        row.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -index * (RowHeight + RowGap)), new Vector2(RowWidth, RowHeight));

        var picture = Ui.Image("Picture", row.Entity, nft.NftTexture is null ? Neutral : Color.White, nft.NftTexture);
        picture.CornerRadius = 18f;
        picture.UiRect.Place(new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(120f, 120f));
        if (nft.NftTexture is null) LookKit.Bold("NoPicture", picture.Entity, "?", 64f, Color.White).UiRect.Stretch();

        string name = nft.Name.Length > 0 ? nft.Name : "NFT";
        var title = LookKit.Bold("Name", row.Entity, name + "  #" + nft.NftId, 40f, Ink, TextAlign.MiddleLeft);
        title.UiRect.Place(new Vector2(0f, 0.5f), new Vector2(166f, 28f), new Vector2(580f, 56f));
        var detail = Ui.Text("Detail", row.Entity, Detail(nft), 30f, TextAlign.MiddleLeft);
        detail.Color = Neutral;
        detail.UiRect.Place(new Vector2(0f, 0.5f), new Vector2(166f, -30f), new Vector2(580f, 46f));

        var select = LookKit.Button("Select", row.Entity, "Select", Polygon, new Vector2(210f, 96f), 38f);
        select.Rect().Place(new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(210f, 96f));
        // The closure keeps this row's NFT object, so the controller receives the same instance
        // that the row shows.
        select.OnClick.AddListener(() => OstrelController.OnNftSelected(nft));
        return (nft, row.Entity, detail, select, select.Entity.GetComponentInChildren<Text>()!);
    }

    // The balance as the backend gave it, and the window in whole minutes.
    static string Detail(NftData nft)
    {
        // Parsed and printed with the invariant culture: "1.5" becomes "1.50" on any device. Text
        // that is no plain decimal, such as "1,000", is shown as it came.
        string balance = decimal.TryParse(nft.NftBalance, NumberStyles.Float, CultureInfo.InvariantCulture, out decimal value)
            ? value.ToString("0.00", CultureInfo.InvariantCulture)
            : nft.NftBalance;
        string window = nft.Rewardable
            ? string.Create(CultureInfo.InvariantCulture, $"{nft.RemainingRewardWindow} min left")
            : "not rewardable";
        return balance + " balance - " + window;
    }
}
