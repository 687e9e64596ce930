/*
 * Builds a modal prompt for a wallet address and hands its outcome back to the client that opened
 * it. The client calls Open, which lays out the canvas, attaches this component to the canvas root
 * and wires the two buttons. Connect and Cancel both end in Close, which removes the canvas and
 * calls the client's Answer with the trimmed address, or with null for a cancel. The shared
 * _answered flag limits a dialog to one answer.
 */
using System.Numerics;
using Kiln;
using Kiln.UI;

namespace Platform.Wallet;

/// <summary>
/// The address dialog of <see cref="ManualAddressWalletClient"/>: a modal panel over every screen, drawn with the
/// look kit on the 1242 × 2208 reference canvas, with the wallet's icon, an address field, and Connect and Cancel.
/// Connect sends only a text that passes the client's address check; otherwise it says why and stays open.
/// </summary>
public sealed class WalletAddressDialog : Behaviour
{
    public const string CanvasName = "WalletAddressCanvas";
    public const string Title = "Enter your Polygon address";
    public const string NotAnAddress = "That is not a Polygon address";

    static readonly Color Dim = new(0.04f, 0.05f, 0.09f, 0.72f);
    static readonly Color PanelColor = new(0.98f, 0.96f, 0.92f);
    static readonly Color Ink = new(0.13f, 0.14f, 0.2f);
    static readonly Color Polygon = new(0.51f, 0.28f, 0.9f);
    static readonly Color Neutral = new(0.55f, 0.58f, 0.66f);
    static readonly Color FieldColor = new(0.9f, 0.9f, 0.92f);
    static readonly Color Wrong = new(0.86f, 0.22f, 0.2f);

    ManualAddressWalletClient _client = null!;
    /// <summary>
    /// Set by Close and not cleared again, so a further click on either button does nothing once an
    /// answer is on its way.
    /// </summary>
    bool _answered;

    public InputField Field { get; private set; } = null!;

    public Button ConnectButton { get; private set; } = null!;

    public Button CancelButton { get; private set; } = null!;

    public Text Message { get; private set; } = null!;

    internal static WalletAddressDialog Open(ManualAddressWalletClient client, Texture2D? icon)
    {
        var canvas = Ui.Canvas(CanvasName, sortingOrder: 31000);
        canvas.Modal = true;
        // The canvas outlives a scene change, so it goes away only through Close or when the
        // client destroys it in its own OnDestroyed.
        canvas.Entity.KeepAcrossScenes();
        var root = canvas.Entity;
        LookKit.Dimmer(root, Dim);

        var panel = LookKit.Panel("WalletAddressPanel", root, new Vector2(1100f, 1120f), PanelColor);
        panel.UiRect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(1100f, 1120f));
        var card = panel.Entity;

        // Without an icon the badge is a plain purple shape with rounded corners; with one, the
        // white colour and zero radius leave the picture untinted and uncut.
        var badge = Ui.Image("WalletIcon", card, icon is null ? Polygon : Color.White, icon);
        badge.CornerRadius = icon is null ? 80f : 0f;
        badge.RaycastTarget = false;
        badge.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(180f, 180f));

        var title = LookKit.Bold("WalletAddressTitle", card, Title, 72f, Ink);
        title.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -320f), new Vector2(1040f, 110f));
        var body = Ui.Text("WalletAddressBody", card, "0x followed by 40 letters or digits", 52f);
        body.Color = Neutral;
        body.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -415f), new Vector2(1000f, 80f));

        var field = Ui.InputField("WalletAddressField", card, "0x...");
        field.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -545f), new Vector2(1000f, 130f));
        // An address of the form shown above has 2 + 40 = 42 characters, so 64 leaves room for 22
        // more, such as spaces pasted around it, which Connect trims.
        field.CharacterLimit = 64;
        var background = (Image)field.TargetGraphic!;
        background.Color = FieldColor;
        background.CornerRadius = 28f;
        if (field.TextComponent is { } value)
        {
            value.FontSize = 34f;
            value.Color = Ink;
        }
        if (field.Placeholder is { } hint) hint.FontSize = 40f;

        var message = Ui.Text("WalletAddressMessage", card, "", 52f);
        message.Color = Wrong;
        message.Bold = true;
        message.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -670f), new Vector2(1000f, 80f));

        var cancel = LookKit.Button("WalletAddressCancel", card, "Cancel", Neutral, new Vector2(440f, 150f), 60f);
        cancel.Rect().Place(new Vector2(0.5f, 0f), new Vector2(-240f, 140f), new Vector2(440f, 150f));
        var connect = LookKit.Button("WalletAddressConnect", card, "Connect", Polygon, new Vector2(440f, 150f), 60f);
        connect.Rect().Place(new Vector2(0.5f, 0f), new Vector2(240f, 140f), new Vector2(440f, 150f));

        // The component sits on the canvas root, so destroying its Entity takes the whole panel
        // along. Its client and controls are filled in before the listeners are attached, because
        // Connect and Cancel rely on them.
        var dialog = root.AddComponent<WalletAddressDialog>();
        dialog._client = client;
        dialog.Field = field;
        dialog.ConnectButton = connect;
        dialog.CancelButton = cancel;
        dialog.Message = message;
        connect.OnClick.AddListener(dialog.Connect);
        cancel.OnClick.AddListener(dialog.Cancel);
        // An edit clears the error, so the message from a refused Connect stays only until the
        // player changes the text.
        field.OnValueChanged.AddListener(_ => message.Value = "");
        UiSystem.Current.Focus(field);
        return dialog;
    }

    /// <summary>Sends the typed address when it passes the check; otherwise says why and stays open.</summary>
    public void Connect()
    {
        if (_answered) return;
        string address = Field.Value.Trim();
        // Text of spaces alone trims to length 0 and is refused here, before the client's check is
        // asked.
        if (address.Length == 0 || !_client.AddressCheck(address))
        {
            Message.Value = NotAnAddress;
            return;
        }
        Close(address);
    }

    public void Cancel()
    {
        if (!_answered) Close(null);
    }

    /// <summary>
    /// The flag is set first so that nothing run by the answer can close the dialog again. A client
    /// that is already gone gets no answer.
    /// </summary>
    void Close(string? address)
    {
        _answered = true;
        Destroy(Entity);
        if (_client.IsAlive()) _client.Answer(address);
    }
}
