using System.Text.Json;
using Kiln;

namespace Platform.Wallet;

/// <summary>
/// The wallet registry: a JSON object mapping registry ids to wallet entries (<c>name</c>, <c>icons</c>). The
/// build ships its own file in the assets folder, so setting up a wallet never goes to the network.
/// </summary>
public static class WalletRegistry
{
    /// <summary>The bundled registry, a text resource of the assets folder.</summary>
    public const string BundledResource = "wallets/registry";

    /// <summary>The bundled registry's wallets; none (with one warning) when the file is missing or does not read.</summary>
    public static IReadOnlyDictionary<string, WalletEntry> LoadBundled()
    {
        if (Resources.LoadText(BundledResource) is not { } file)
        {
            Log.Warning($"Error Getting Wallet Info: the registry \"{BundledResource}\" is not in the assets folder");
            return new Dictionary<string, WalletEntry>();
        }
        return Parse(file.Text);
    }

    /// <summary>The wallets of a registry text in its order; entries without a name are skipped.</summary>
    public static IReadOnlyDictionary<string, WalletEntry> Parse(string json)
    {
        var wallets = new Dictionary<string, WalletEntry>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the registry is not a JSON object");
            foreach (var item in document.RootElement.EnumerateObject())
            {
                if (item.Value.ValueKind != JsonValueKind.Object
                    || !item.Value.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String) continue;
                var icons = item.Value.TryGetProperty("icons", out var list) && list.ValueKind == JsonValueKind.Array
                    ? list.EnumerateArray().Where(icon => icon.ValueKind == JsonValueKind.String).Select(icon => icon.GetString()!).ToArray()
                    : [];
                wallets[item.Name] = new WalletEntry(item.Name, name.GetString()!, icons);
            }
        }
        catch (JsonException e)
        {
            Log.Warning("Error Getting Wallet Info: " + e.Message);
            wallets.Clear();
        }
        return wallets;
    }

    /// <summary>The first entry whose name, in lower case, is the lower-case name of <paramref name="wallet"/>; none for no match or <see cref="Wallets.None"/>.</summary>
    public static WalletEntry? Match(IReadOnlyDictionary<string, WalletEntry> wallets, Wallets wallet)
    {
        if (wallet == Wallets.None) return null;
        string wanted = wallet.ToString().ToLowerInvariant();
        return wallets.Values.FirstOrDefault(entry => entry.Name.ToLowerInvariant() == wanted);
    }
}
