using Kiln;

namespace Platform.Wallet;

/// <summary>
/// The session between the game and a wallet, bound to one connection client: it is approved with the wallet's
/// accounts and chain, or it ends (the wallet refused it, or either side closed it). Its events are raised on the
/// main thread, by the client that owns it.
/// </summary>
public sealed class WalletConnectClientSession
{
    /// <summary>The wallet approved the session; the argument is the session with its accounts and chain.</summary>
    public event EventHandler<WalletConnectClientSession>? OnSessionConnect;

    /// <summary>The session ended, from either side, or the wallet refused it.</summary>
    public event EventHandler? OnSessionDisconnect;

    public bool Connected { get; private set; }

    /// <summary>The wallet's accounts as it reported them, unchecked; the first one is the connected wallet.</summary>
    public IReadOnlyList<string> Accounts { get; private set; } = [];

    public int ChainId { get; private set; }

    public int NetworkId { get; private set; }

    /// <summary>The web address in the wallet's metadata; "" when it gave none.</summary>
    public string WalletUrl { get; private set; } = "";

    /// <summary>The wallet approved: records its answer and raises <see cref="OnSessionConnect"/>.</summary>
    public void Approve(object sender, IReadOnlyList<string> accounts, int chainId, int networkId, string walletUrl = "")
    {
        MainThread.Assert("a wallet session's answer");
        Accounts = accounts.ToArray();
        ChainId = chainId;
        NetworkId = networkId;
        WalletUrl = walletUrl;
        Connected = true;
        OnSessionConnect?.Invoke(sender, this);
    }

    /// <summary>The session is over (or was refused): raises <see cref="OnSessionDisconnect"/>.</summary>
    public void End(object sender)
    {
        MainThread.Assert("a wallet session's end");
        Connected = false;
        OnSessionDisconnect?.Invoke(sender, EventArgs.Empty);
    }

    /// <summary>Forgets the session without telling anyone, as a client going away does.</summary>
    public void Drop() => Connected = false;
}
