using System.Globalization;
using System.Text.Json;
using Kiln;
using Ostrel.ContractClient;
using Qarn.Platform;

namespace OstrelSDK;

/// <summary>One items reply of the NFT contract; only <see cref="DOB"/> is used.</summary>
public sealed class NftItemData
{
    public string DOB { get; set; } = "";
    public string SummonCount { get; set; } = "";
    public string LastSummoned { get; set; } = "";
    public string SummonedFrom { get; set; } = "";
    public string Summoned { get; set; } = "";
}

/// <summary>A contract read that failed: six endpoints answered with errors, or the call could not be made.</summary>
public sealed class ContractReadException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Reads the rewards NFT contract (never writes). Each read goes to the endpoint at <see cref="RPC_INDEX"/>; an
/// error reply moves to the next endpoint and tries again, six attempts in all, and the next read starts where the
/// last one ended. A call that cannot be made (an unknown function, arguments that do not parse) fails at once.
/// Reads resume on the main thread and run one after another, so the two counters need no lock.
/// </summary>
public static class OstrelContractMethods
{
    public const string CHAIN = "polygon";
    public const string NETWORK = "mainnet";
    public const int MAX_TRY_COUNT = 6;
    public const string ADDRESS_ASSOCIATIONS_METHOD = "getAddressAssociations";
    public const string ADDRESS_ASSOCIATION_COUNT_METHOD = "getAssociationCount";
    public const string GET_ADDRESS_ASSOCIATION_BY_INDEX_METHOD = "getAssociationByAddressIndex";
    public const string TOKEN_URI_METHOD = "tokenURI";
    public const string OWNER_OF_METHOD = "ownerOf";
    public const string GAME_LOCK_METHOD = "gameplayLock";
    public const string NFT_ITEM_METHOD = "items";

    const string Tag = nameof(OstrelContractMethods);

    static readonly JsonSerializerOptions ItemOptions = new() { PropertyNameCaseInsensitive = true };

    sealed class State
    {
        public int RpcIndex;
        public int TryCount = 1;
        public string? Abi;
        public ContractCallClient? Client;
    }

    static State S => PerRun.Get<State>();

    /// <summary>Index into <see cref="RPCS"/> of the endpoint the next request goes to.</summary>
    public static int RPC_INDEX => S.RpcIndex;

    /// <summary>The number of the attempt in progress; 1 between reads.</summary>
    public static int CURRENT_TRY_COUNT => S.TryCount;

    public static string NFT_TOKEN_ADDRESS => OstrelSettings.Current.NftContractAddress;

    public static IReadOnlyList<string> RPCS => OstrelSettings.Current.RpcUrls;

    /// <summary>The contract's ABI: the settings' file, or the one of the functions read here that ships with the kit.</summary>
    public static string NFT_TOKEN_ABI => S.Abi ??= LoadAbi(OstrelSettings.Current.AbiFile);

    /// <summary>The run's contract-call client; tests hand in one that trusts their loopback peer and runs on their clock.</summary>
    public static ContractCallClient Client
    {
        get => S.Client ??= new ContractCallClient();
        set => S.Client = value;
    }

    public static Task<string> GetAssociationCount(string walletAddress) =>
        ReadAsync(ADDRESS_ASSOCIATION_COUNT_METHOD, Arguments(walletAddress), logEndpoint: true);

    public static Task<string> GetAssociationByAddressIndex(string walletAddress, string index) =>
        ReadAsync(GET_ADDRESS_ASSOCIATION_BY_INDEX_METHOD, Arguments(walletAddress, index), logEndpoint: true);

    /// <summary>The token ids the wallet is associated with; an empty list gives one empty id.</summary>
    public static async Task<List<string>> GetAddressAssociations(string walletAddress)
    {
        string text = await ReadAsync(ADDRESS_ASSOCIATIONS_METHOD, Arguments(walletAddress), logEndpoint: true);
        string cleaned = text.Replace("\"", "", StringComparison.Ordinal).Replace("[", "", StringComparison.Ordinal).Replace("]", "", StringComparison.Ordinal);
        return cleaned.Split(',').ToList();
    }

    public static Task<string> GetTokenURI(string nftId) => ReadAsync(TOKEN_URI_METHOD, Arguments(nftId), logEndpoint: false);

    public static Task<string> GetOwnerOfNft(string nftId) => ReadAsync(OWNER_OF_METHOD, Arguments(nftId), logEndpoint: false);

    public static async Task<bool> HasNft(string walletAddress, string nftId) =>
        (await GetAddressAssociations(walletAddress)).Contains(nftId, StringComparer.Ordinal);

    /// <summary>
    /// Whether at least the contract's gameplay lock (in seconds) has passed since the NFT's birth (its "dob", taken
    /// as Unix milliseconds) at the backend's time. An error in either reply starts the whole check again; the six
    /// attempts are the check's in all.
    /// </summary>
    public static async Task<bool> IsEnoughTimePassedAfterNftBorned(string nftId)
    {
        // The lock takes no arguments: its argument text is the JSON empty string.
        string lockArguments = JsonSerializer.Serialize("");
        while (true)
        {
            var lockReply = await AttemptAsync(GAME_LOCK_METHOD, lockArguments, logEndpoint: false);
            if (Retry(lockReply)) continue;
            string lockText = EndRead(lockReply);
            var itemReply = await AttemptAsync(NFT_ITEM_METHOD, Arguments(nftId), logEndpoint: false);
            if (Retry(itemReply)) continue;
            string itemText = EndRead(itemReply);

            long lockSeconds = ParseLong(lockText, GAME_LOCK_METHOD);
            NftItemData item;
            try
            {
                item = JsonSerializer.Deserialize<NftItemData>(itemText, ItemOptions) ?? throw new ContractReadException("the items reply is empty");
            }
            catch (JsonException e)
            {
                throw new ContractReadException("the items reply is not an object of texts: " + e.Message, e);
            }
            long birth = ParseLong(item.DOB, "dob");
            long threshold = QarnPlatformUtils.ToUnixTimeMilliseconds(QarnPlatformClient.ServerTime) - lockSeconds * 1000;
            return threshold >= birth;
        }
    }

    static async Task<string> ReadAsync(string method, string arguments, bool logEndpoint)
    {
        while (true)
        {
            var reply = await AttemptAsync(method, arguments, logEndpoint);
            if (!Retry(reply)) return EndRead(reply);
        }
    }

    // One request to the current endpoint, resumed on the main thread; a call that cannot be made ends the read.
    static async Task<ContractReply> AttemptAsync(string method, string arguments, bool logEndpoint)
    {
        var endpoints = RPCS;
        var state = S;
        string url = endpoints[state.RpcIndex % endpoints.Count];
        if (logEndpoint) OzmLogger.Log(Tag, "Trying rpc:" + ContractCallClient.EndpointName(url));
        Task<ContractReply> call;
        try
        {
            call = Client.CallAsync(CHAIN, NETWORK, NFT_TOKEN_ADDRESS, NFT_TOKEN_ABI, method, arguments, url);
        }
        catch (ContractCallException e)
        {
            state.TryCount = 1;
            throw new ContractReadException(e.Message, e);
        }
        // Completed inside the posted action and with its continuations inline, so the awaiting code goes on on the
        // main thread (asynchronous continuations would move it to the thread pool).
        var done = new TaskCompletionSource<ContractReply>();
        _ = call.ContinueWith(finished => MainThread.Post(() =>
        {
            if (finished.IsCompletedSuccessfully) done.SetResult(finished.Result);
            else
            {
                state.TryCount = 1;
                var error = finished.Exception?.GetBaseException() ?? new OperationCanceledException();
                done.SetException(new ContractReadException(error.Message, error));
            }
        }), TaskScheduler.Default);
        return await done.Task;
    }

    // An error reply with attempts left moves to the next endpoint for another try.
    static bool Retry(ContractReply reply)
    {
        var state = S;
        if (!reply.IsError || state.TryCount >= MAX_TRY_COUNT) return false;
        state.TryCount++;
        SetRPCIndexToNext();
        return true;
    }

    // The read is over: the count starts again, and an error reply (the last attempt's) fails it.
    static string EndRead(ContractReply reply)
    {
        S.TryCount = 1;
        if (reply.IsError) throw new ContractReadException(reply.Text);
        return reply.Text;
    }

    static void SetRPCIndexToNext()
    {
        var state = S;
        var endpoints = RPCS;
        state.RpcIndex = (state.RpcIndex + 1) % endpoints.Count;
        // An endpoint is shown as its scheme and host: a hosted node's address often carries its key.
        OzmLogger.Log(Tag, string.Format(CultureInfo.InvariantCulture, "RPC Set To Index:{0}, RPC:{1}",
            state.RpcIndex, ContractCallClient.EndpointName(endpoints[state.RpcIndex])));
    }

    static string Arguments(params string[] values) => JsonSerializer.Serialize(values);

    static long ParseLong(string text, string what) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value)
            ? value
            : throw new ContractReadException($"the {what} \"{text}\" is not a whole number");

    static string LoadAbi(string? file)
    {
        if (file is not null)
        {
            try
            {
                return File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Rewards SDK: the ABI file {Path.GetFileName(file)} does not read ({e.Message}); the kit's own applies");
            }
        }
        using var stream = typeof(OstrelContractMethods).Assembly.GetManifestResourceStream("Ostrel.nft-view-abi.json")!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
