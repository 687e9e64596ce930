using System.Globalization;
using System.Text.Json;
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

    /// <exception cref="InvalidDataException">The file does not read as a fixture; the message says where.</exception>
    public static Fixture Load(string path)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var root = document.RootElement;
            var balances = new Dictionary<string, (ContractType, string)>(StringComparer.Ordinal);
            var windows = new Dictionary<string, long>(StringComparer.Ordinal);
            if (root.TryGetProperty("tokenBalances", out var b))
                foreach (var nft in b.EnumerateObject())
                {
                    string name = nft.Value.TryGetProperty("contract", out var c) ? c.GetString() ?? "" : nameof(ContractType.Dorv);
                    if (!Enum.TryParse<ContractType>(name, ignoreCase: true, out var contract) || !Enum.IsDefined(contract))
                        throw new InvalidDataException($"the contract of \"{nft.Name}\" is neither ZDL nor Dorv: {name}");
                    string tokens = nft.Value.GetProperty("tokens") switch
                    {
                        { ValueKind: JsonValueKind.Number } n => n.GetRawText(),
                        var t => t.GetString() ?? "0",
                    };
                    if (!decimal.TryParse(tokens, NumberStyles.Number, CultureInfo.InvariantCulture, out _))
                        throw new InvalidDataException($"the tokens of \"{nft.Name}\" are not a decimal number: {tokens}");
                    balances[nft.Name] = (contract, tokens);
                }
            if (root.TryGetProperty("rewardingWindows", out var w))
                foreach (var nft in w.EnumerateObject()) windows[nft.Name] = nft.Value.GetInt64();
            return new Fixture
            {
                ConsentNeeded = !root.TryGetProperty("consentNeeded", out var consent) || consent.GetBoolean(),
                TokenBalances = balances,
                RewardingWindows = windows,
            };
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidDataException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            throw new InvalidDataException($"{path} is not a fixture: {e.Message}", e);
        }
    }
}
