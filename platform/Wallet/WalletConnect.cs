using Kiln;

namespace Platform.Wallet;

/// <summary>The events every wallet-connection client of the run raises alike.</summary>
public static class WalletConnect
{
    sealed class State
    {
        public Action? WalletPrepared;
    }

    static State S => PerRun.Get<State>();

    /// <summary>A client has set up its default wallet and may be opened; raised once per client, on the main thread.</summary>
    public static event Action? WalletPrepared { add => S.WalletPrepared += value; remove => S.WalletPrepared -= value; }

    internal static void RaiseWalletPrepared() => S.WalletPrepared?.Invoke();
}
