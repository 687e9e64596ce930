namespace Platform.Wallet;

/// <summary>
/// The wallet of the desktop build: there is no wallet app to send the player to, so opening the wallet shows a
/// dialog in the game's window where the player types the address. Connect approves the session with that account
/// on the client's chain; Cancel is a visit to the wallet that brought no answer. Either way the player is back
/// from the wallet, which the client reports: the window does not pause for the visit.
/// </summary>
public sealed class ManualAddressWalletClient : WalletConnectClient
{
    WalletAddressDialog? _dialog;

    /// <summary>
    /// Whether a typed text is an address the dialog may send; the caller's check (the stand-in knows no address
    /// rules). Until one is given every text that is not blank passes.
    /// </summary>
    public Func<string, bool> AddressCheck { get; set; } = static _ => true;

    protected override string ServiceName => "WalletConnect";

    /// <summary>The open dialog, if any.</summary>
    public WalletAddressDialog? Dialog => _dialog is { IsDestroyed: false } open ? open : null;

    public override void OpenDeepLink()
    {
        Write("OpenDeepLink", new Dictionary<string, object?> { ["wallet"] = SelectedWallet?.Name ?? "none" });
        if (Dialog is not null) return;
        _dialog = WalletAddressDialog.Open(this, SelectedWalletIcons.FirstOrDefault());
    }

    internal void Answer(string? address)
    {
        _dialog = null;
        if (address is not null) Approve([address], ChainId);
        else Write("Cancelled");
        Returned();
    }

    protected override void OnDestroyed()
    {
        if (Dialog is { } open) Kiln.EngineObject.Destroy(open.Entity);
        base.OnDestroyed();
    }
}
