using System.Collections;
using System.Globalization;
using Kiln;

namespace Platform.Wallet;

/// <summary>
/// What every wallet-connection client of the desktop build does alike: a new session per <see cref="Initialize"/>,
/// the default wallet set up from the bundled registry in a later frame (then <see cref="WalletConnect.WalletPrepared"/>,
/// once per client), the session's answers raised on the main thread, and each call written to the service log.
/// How the player answers is the subclass's.
/// </summary>
public abstract class WalletConnectClient : Behaviour, IWalletConnectClient
{
    IReadOnlyDictionary<string, WalletEntry> _supportedWallets = new Dictionary<string, WalletEntry>();

    public Wallets DefaultWallet { get; set; } = Wallets.MetaMask;

    public int ChainId { get; set; } = 137;

    public IReadOnlyDictionary<string, WalletEntry> SupportedWallets => _supportedWallets;

    public WalletEntry? SelectedWallet { get; private set; }

    /// <summary>The selected wallet's icons, loaded from the assets folder when it was set up.</summary>
    public IReadOnlyList<Texture2D> SelectedWalletIcons { get; private set; } = [];

    public WalletConnectClientSession Session { get; private set; } = new();

    public event Action? ReturnedFromWallet;

    /// <summary>The name the client's calls carry in the service log.</summary>
    protected abstract string ServiceName { get; }

    public void Initialize()
    {
        Session = new WalletConnectClientSession();
        Write("Initialize", new Dictionary<string, object?> { ["defaultWallet"] = DefaultWallet.ToString(), ["chainId"] = ChainId });
        if (DefaultWallet != Wallets.None) StartRoutine(SetUpDefaultWallet());
    }

    public abstract void OpenDeepLink();

    public void Disconnect()
    {
        Write("Disconnect", new Dictionary<string, object?> { ["connected"] = Session.Connected });
        if (!Session.Connected) return;
        var session = Session;
        // The end comes back as the wallet's answer would: in a later frame, not inside the call.
        ServiceAnswers.NextFrame(() =>
        {
            if (IsDestroyed || !ReferenceEquals(session, Session) || !session.Connected) return;
            session.End(this);
        });
    }

    /// <summary>The registry the default wallet is looked up in; the bundled one unless a client says otherwise.</summary>
    protected virtual IReadOnlyDictionary<string, WalletEntry> LoadRegistry() => WalletRegistry.LoadBundled();

    /// <summary>The wallet approved the session with <paramref name="accounts"/> on <paramref name="chainId"/>.</summary>
    protected void Approve(IReadOnlyList<string> accounts, int chainId)
    {
        Write("SessionApproved", new Dictionary<string, object?> { ["accounts"] = accounts.Count, ["chainId"] = chainId });
        Session.Approve(this, accounts, chainId, chainId);
    }

    /// <summary>The wallet refused the session, or closed it from its side.</summary>
    protected void EndFromWallet(string why)
    {
        Write("SessionEnded", new Dictionary<string, object?> { ["by"] = why });
        Session.End(this);
    }

    /// <summary>The player is back from the wallet, with or without an answer.</summary>
    protected void Returned()
    {
        Write("ReturnedFromWallet");
        ReturnedFromWallet?.Invoke();
    }

    protected void Write(string call, IReadOnlyDictionary<string, object?>? args = null) => ServiceLog.Write(ServiceName, call, args);

    IEnumerator SetUpDefaultWallet()
    {
        // Set up in a later frame, as a download would finish: nobody hears the event inside Initialize.
        yield return null;
        if (_supportedWallets.Count == 0) _supportedWallets = LoadRegistry();
        if (WalletRegistry.Match(_supportedWallets, DefaultWallet) is not { } entry)
        {
            Write("NoWalletEntry", new Dictionary<string, object?> { ["defaultWallet"] = DefaultWallet.ToString() });
            yield break;
        }
        SelectedWalletIcons = entry.Icons.Select(Icon).OfType<Texture2D>().ToArray();
        SelectedWallet = entry;
        Log.Info("Setup default wallet " + entry.Name);
        Write("WalletPrepared", new Dictionary<string, object?> { ["wallet"] = entry.Name, ["icons"] = SelectedWalletIcons.Count.ToString(CultureInfo.InvariantCulture) });
        WalletConnect.RaiseWalletPrepared();
    }

    static Texture2D? Icon(string file)
    {
        if (file.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(file)) return null;
        string path = Path.Combine(Resources.AssetsRoot, file);
        return File.Exists(path) ? Texture2D.FromFile(path) : null;
    }

    // At quit a live session is let go and the line says so; its end reaches nobody, so the stored wallet stays.
    protected override void OnAppQuit()
    {
        if (!Session.Connected) return;
        Write("Disconnect", new Dictionary<string, object?> { ["connected"] = true, ["quit"] = true });
        Session.Drop();
        Log.Info("Mobile Wallet Disonnected");
    }

    protected override void OnDestroyed()
    {
        // A client going away with a live session lets it go without waiting for the wallet.
        if (!Session.Connected) return;
        Write("Disconnect", new Dictionary<string, object?> { ["connected"] = true, ["destroyed"] = true });
        Session.Drop();
    }
}
