namespace Platform.Wallet;

/// <summary>The wallet apps a connection client can set itself up for; its entry is looked up in the wallet registry by name.</summary>
public enum Wallets
{
    None = 0,
    MetaMask = 1,
    Trust = 2,
}
