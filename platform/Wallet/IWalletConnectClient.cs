using Kiln;

namespace Platform.Wallet;

/// <summary>
/// What the rewards SDK uses of a wallet-connection client: its settings, the wallets of its registry, the
/// session it is bound to, and the three calls. A client is a component: the SDK makes it as a child of its
/// controller from a template and destroys it to make the next one.
/// </summary>
public interface IWalletConnectClient
{
    Entity Entity { get; }

    /// <summary>The wallet whose registry entry the client sets itself up with; none sets up nothing.</summary>
    Wallets DefaultWallet { get; }

    /// <summary>The chain id the session request offers.</summary>
    int ChainId { get; }

    /// <summary>The registry's wallets by registry id, once loaded.</summary>
    IReadOnlyDictionary<string, WalletEntry> SupportedWallets { get; }

    /// <summary>The default wallet's entry once set up, else none.</summary>
    WalletEntry? SelectedWallet { get; }

    /// <summary>The session of this client; made anew by <see cref="Initialize"/>.</summary>
    WalletConnectClientSession Session { get; }

    /// <summary>
    /// The player came back from the wallet where coming back does not pause the game (a wallet inside the game's
    /// window): the end of the visit the game would otherwise learn from its resume. Raised on the main thread.
    /// </summary>
    event Action? ReturnedFromWallet;

    /// <summary>Makes the session and sets up the default wallet in later frames, then raises <see cref="WalletConnect.WalletPrepared"/>.</summary>
    void Initialize();

    /// <summary>Sends the player to the wallet with the session request.</summary>
    void OpenDeepLink();

    /// <summary>Ends a connected session (its end comes as the session's disconnect event); nothing otherwise.</summary>
    void Disconnect();
}
