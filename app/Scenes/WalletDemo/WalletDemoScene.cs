using System.Numerics;
using Kiln;
using Kiln.UI;
using OstrelSDK;
using Velko.Common.Setup;

namespace App;

/// <summary>
/// The rewards SDK's wallet on its own, for developers: both SDKs added as the first scene adds them, a card with
/// the wallet's state (the SDK, the address, the chain and the wallet's NFT count read from the contract), the list
/// of its NFTs with their pictures, balances and windows and a Select button each, and Connect and Disconnect, which
/// go to the SDK's controller as the rewards panel's buttons do.
/// </summary>
public static class WalletDemoScene
{
    public const string Name = "WalletDemo";

    // The demo's palette, its NFT list's too.
    internal static readonly Color Ink = new(0.13f, 0.14f, 0.2f);
    internal static readonly Color Polygon = new(0.51f, 0.28f, 0.9f);
    internal static readonly Color Neutral = new(0.55f, 0.58f, 0.66f);
    internal static readonly Color Card = new(0.98f, 0.96f, 0.92f);

    public static void Build()
    {
        VelkoSdkScene.AddTo();
        OstrelSdkScene.AddTo();

        var camera = new Entity("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().Background = GameArt.Ink;

        var canvas = Ui.Canvas("WalletDemoCanvas");
        var background = Ui.Image("WalletDemoBackground", canvas.Entity, Color.White,
            GameArt.Gradient(new Color(0.16f, 0.1f, 0.3f), new Color(0.42f, 0.24f, 0.72f), "WalletDemoGradient"));
        background.UiRect.Stretch();
        background.RaycastTarget = false;

        var title = LookKit.Title("WalletDemoTitle", canvas.Entity, "WALLET", 130f, Ink);
        title.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1100f, 180f));

        var card = LookKit.Panel("WalletDemoCard", canvas.Entity, new Vector2(1080f, 600f), Card);
        card.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -360f), new Vector2(1080f, 600f));
        var status = Row(card.Entity, "Status", 0);
        var address = Row(card.Entity, "Address", 1);
        var chain = Row(card.Entity, "Chain", 2);
        var count = Row(card.Entity, "NFTs", 3);
        address.FontSize = 34f;

        var connect = LookKit.Button("WalletDemoConnect", canvas.Entity, "Connect", Polygon, new Vector2(860f, 150f));
        connect.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -1770f), new Vector2(860f, 150f));
        var disconnect = LookKit.Button("WalletDemoDisconnect", canvas.Entity, "Disconnect", Neutral, new Vector2(860f, 130f), 56f);
        disconnect.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -1960f), new Vector2(860f, 130f));

        var nfts = Ui.Element("WalletDemoNfts", canvas.Entity);
        nfts.Place(new Vector2(0.5f, 1f), new Vector2(0f, -1000f), new Vector2(1000f, 720f));
        nfts.Entity.AddComponent<WalletDemoNftList>();

        var panel = canvas.Entity.AddComponent<WalletDemoPanel>();
        panel.Status = status;
        panel.Address = address;
        panel.Chain = chain;
        panel.Count = count;
        panel.Connect = connect;
        panel.Disconnect = disconnect;
        connect.OnClick.AddListener(panel.OnConnect);
        disconnect.OnClick.AddListener(panel.OnDisconnect);
    }

    // A label over its value, one of four rows down the card.
    static Text Row(Entity card, string label, int index)
    {
        float y = -36f - index * 140f;
        var name = Ui.Text("WalletDemo" + label + "Label", card, label.ToUpperInvariant(), 34f);
        name.Bold = true;
        name.Color = Neutral;
        name.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(980f, 50f));
        var value = LookKit.Bold("WalletDemo" + label, card, "-", 50f, Ink);
        value.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, y - 48f), new Vector2(1000f, 70f));
        return value;
    }
}
