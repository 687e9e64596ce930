namespace Platform.Wallet;

/// <summary>One wallet of the registry: its registry id, its name and its icons (files of the assets folder).</summary>
public sealed record WalletEntry(string Id, string Name, IReadOnlyList<string> Icons);
