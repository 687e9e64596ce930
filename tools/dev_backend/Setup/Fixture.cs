using System.Globalization;
using System.Text.Json;
using Kiln;
using Qarn.Platform.OzmClient;

namespace DevBackend.Setup;

/// <summary>
/// What the backends answer beyond logins and events, from the tester's fixture file: whether consent is
/// needed, the token balance of each NFT and the rest of its rewarding window. An NFT the file does not name
/// has no tokens and no window left.
/// </summary>
public sealed class Fixture
{
    public bool ConsentNeeded { get; init; } = true;

    /// <summary>By NFT id: the contract type and the balance as decimal text.</summary>
    public IReadOnlyDictionary<string, (ContractType Contract, string Tokens)> TokenBalances { get; init; } =
        new Dictionary<string, (ContractType, string)>(StringComparer.Ordinal);

    /// <summary>By NFT id: the seconds left in its rewarding window.</summary>
    public IReadOnlyDictionary<string, long> RewardingWindows { get; init; } = new Dictionary<string, long>(StringComparer.Ordinal);

    static readonly string[] Fields = ["consentNeeded", "tokenBalances", "rewardingWindows"];

    /// <summary>
    /// Reads the file through the one settings reader: a field that does not read is said once and answers as if
    /// the file had not named it.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is missing or cannot be used at all.</exception>
    public static Fixture Load(string path, Action<string>? warn = null)
    {
        if (!File.Exists(path)) throw new InvalidDataException($"the fixture {path} does not exist");
        var file = SettingsFile.Read(path, warn);
        if (file.Problem is not null) throw new InvalidDataException($"the fixture {path} {file.Problem}");
        file.WarnUnknownFields(Fields);

        var balances = new Dictionary<string, (ContractType, string)>(StringComparer.Ordinal);
        foreach (var nft in Entries(file, "tokenBalances"))
        {
            if (Balance(nft.Value) is { } balance) balances[nft.Name] = balance;
            else file.Warn("tokenBalances", $"gives \"{nft.Name}\" no contract (ZDL or Dorv) with decimal tokens");
        }
        var windows = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var nft in Entries(file, "rewardingWindows"))
        {
            if (nft.Value.ValueKind == JsonValueKind.Number && nft.Value.TryGetInt64(out long secs) && secs >= 0) windows[nft.Name] = secs;
            else file.Warn("rewardingWindows", $"gives \"{nft.Name}\" no whole number of seconds");
        }
        return new Fixture
        {
            ConsentNeeded = file.GetBool("consentNeeded") ?? true,
            TokenBalances = balances,
            RewardingWindows = windows,
        };
    }

    static IEnumerable<JsonProperty> Entries(SettingsFile file, string field)
    {
        if (file.GetJson(field) is not { } value) return [];
        if (value.ValueKind == JsonValueKind.Object) return value.EnumerateObject().ToList();
        file.Warn(field, "is not an object by NFT id");
        return [];
    }

    static (ContractType, string)? Balance(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Object) return null;
        string name = value.TryGetProperty("contract", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString()! : nameof(ContractType.Dorv);
        if (!Enum.TryParse<ContractType>(name, ignoreCase: true, out var contract) || !Enum.IsDefined(contract) || int.TryParse(name, out _)) return null;
        string? tokens = value.TryGetProperty("tokens", out var t) ? t.ValueKind switch
        {
            JsonValueKind.Number => t.GetRawText(),
            JsonValueKind.String => t.GetString(),
            _ => null,
        } : null;
        return tokens is not null && decimal.TryParse(tokens, NumberStyles.Number, CultureInfo.InvariantCulture, out _) ? (contract, tokens) : null;
    }
}
