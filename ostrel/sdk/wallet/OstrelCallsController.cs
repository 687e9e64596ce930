using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kiln;
using OstrelSDK.Scripts.Controllers;
using StbImageSharp;

namespace OstrelSDK.Wallet;

/// <summary>
/// Turns a connected wallet into its list of NFTs with metadata and pictures: the contract reads one after another,
/// then each NFT's metadata and picture, announced as one array. One refresh runs at a time (a request while one
/// runs is dropped); a wallet disconnection cancels it at its next check. The body runs on the main thread and
/// each of its waits resumes there, so the contract reads' shared state and the records need no lock.
/// </summary>
public sealed class OstrelCallsController : ICallsController
{
    const string Tag = nameof(OstrelCallsController);

    static readonly JsonSerializerOptions MetadataOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        Converters = { new ScalarTextConverter() },
    };

    sealed class State
    {
        public Action<int>? WalletNftCountReceived;
        public Action<NftData[]>? NftDatasRefreshed;
        public Action? Error;
        public NftDownloader? Downloader;
        public IReadOnlyList<string> WalletTokenIds = [];
        public bool WalletTokenIdsComplete;
    }

    static State S => PerRun.Get<State>();

    bool _tasksInProgress;
    CancellationTokenSource? _cancellationTokenSource;
    bool _isInitialized;

    public event Action? Initialized;

    /// <summary>The wallet's association count, after the count read (capped at the setting's largest count).</summary>
    public static event Action<int>? WalletNftCountReceived { add => S.WalletNftCountReceived += value; remove => S.WalletNftCountReceived -= value; }

    /// <summary>The NFTs of a refresh that was not cut short, in association order (maybe none).</summary>
    public static event Action<NftData[]>? NftDatasRefreshed { add => S.NftDatasRefreshed += value; remove => S.NftDatasRefreshed -= value; }

    /// <summary>A refresh failed for another reason than cancellation.</summary>
    public static event Action? Error { add => S.Error += value; remove => S.Error -= value; }

    /// <summary>The run's download client; tests hand in one that trusts their loopback peer and runs on their clock.</summary>
    public static NftDownloader Downloader
    {
        get => S.Downloader ??= new NftDownloader();
        set => S.Downloader = value;
    }

    /// <summary>
    /// Every token id the last refresh read by index (too young ones and those whose metadata failed included):
    /// what the wallet holds, whatever could be shown of it.
    /// </summary>
    public static IReadOnlyList<string> WalletTokenIds => S.WalletTokenIds;

    /// <summary>Sets what a refresh read of the wallet, for a test that starts past the discovery.</summary>
    internal static void SetWalletTokenIds(IReadOnlyList<string> ids, bool complete)
    {
        S.WalletTokenIds = ids;
        S.WalletTokenIdsComplete = complete;
    }

    /// <summary>Whether <see cref="WalletTokenIds"/> are all of the wallet's: false before a refresh read them and when the count was capped.</summary>
    public static bool WalletTokenIdsComplete => S.WalletTokenIdsComplete;

    public bool IsInitialized => _isInitialized;

    public void Init()
    {
        OstrelController.WalletConnectedToPolygon += OnWalletConnectedToPolygon;
        OstrelController.WalletDisconnected += OnWalletDisconnected;
        OstrelDataController.RewardsForLevelReceived += OnRewardsForLevelReceived;
        _isInitialized = true;
        Initialized?.Invoke();
    }

    /// <summary>Cancels a running refresh; the subscriptions stay.</summary>
    public void Dispose() => CancelProcess();

    public void OnWalletConnectedToPolygon(string walletAddress) => RefreshNftDatas(walletAddress);

    public void OnRewardsForLevelReceived(string currentBalance, string earnedBalance) => RefreshNftDatas(OstrelController.WalletData.WalletAddress);

    public void OnWalletDisconnected(string walletAddress) => CancelProcess();

    /// <summary>Starts one refresh unless one runs; a request meanwhile is dropped, not queued.</summary>
    public void RefreshNftDatas(string walletAddress)
    {
        if (_tasksInProgress) return;
        _tasksInProgress = true;
        var source = new CancellationTokenSource();
        _cancellationTokenSource = source;
        var token = source.Token;
        // The job only hands the body to the main thread; cancelled before it starts, the body still runs and
        // stops at its first check, so its final step always runs.
        ThreadPool.QueueUserWorkItem(_ => MainThreadDispatcher.AddMainThreadCallback(() => _ = RunRefresh(walletAddress, source, token), 0f, false));
    }

    public void CancelProcess()
    {
        if (_tasksInProgress) _cancellationTokenSource?.Cancel();
    }

    public void ActivateCancellationToken() => _cancellationTokenSource?.Cancel();

    public static void HandleCancellation(CancellationToken token)
    {
        if (!token.IsCancellationRequested) return;
        OzmLogger.Log(Tag, "Cancellation requested");
        token.ThrowIfCancellationRequested();
    }

    async Task RunRefresh(string walletAddress, CancellationTokenSource source, CancellationToken token)
    {
        try
        {
            var found = await RefreshBody(walletAddress, token);
            if (found is not null) S.NftDatasRefreshed?.Invoke(found);
        }
        catch (OperationCanceledException e)
        {
            OzmLogger.LogWarning(Tag, string.Format(CultureInfo.InvariantCulture, "OperationCanceledException:{0}", e.Message));
        }
        catch (Exception e)
        {
            OzmLogger.LogError(Tag, "The NFT refresh failed: " + e.Message);
            S.Error?.Invoke();
        }
        finally
        {
            OzmLogger.Log(Tag, "Cancellation disposed");
            _tasksInProgress = false;
            if (ReferenceEquals(_cancellationTokenSource, source)) _cancellationTokenSource = null;
            source.Dispose();
        }
    }

    // The refresh's steps; none when the wallet holds nothing.
    async Task<NftData[]?> RefreshBody(string walletAddress, CancellationToken token)
    {
        HandleCancellation(token);
        string countText = await MainThreadResume.OnMainThread(OstrelContractMethods.GetAssociationCount(walletAddress));
        bool isCount = int.TryParse(countText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int count);
        int limit = OstrelSettings.Current.MaxNftCount;
        bool capped = isCount && count > limit;
        if (capped)
        {
            // The count comes from a public endpoint: a wrong one must not ask for billions of reads and cards.
            OzmLogger.LogWarning(Tag, string.Format(CultureInfo.InvariantCulture,
                "Wallet:{0} Has {1} Amount Of NFTs; only the first {2} are read", walletAddress, countText, limit));
            count = limit;
        }
        if (S.WalletNftCountReceived is { } countReceived)
        {
            if (!isCount) throw new FormatException($"the association count \"{countText}\" is not a whole number");
            countReceived(count);
        }
        HandleCancellation(token);
        if (!isCount || count < 1)
        {
            OzmLogger.Log(Tag, "Wallet:" + walletAddress + " Has 0 Amount Of NFTs");
            S.WalletTokenIds = [];
            S.WalletTokenIdsComplete = isCount;
            CancelProcess();
            return null;
        }
        OzmLogger.Log(Tag, "Wallet:" + walletAddress + " Has " + countText + " Amount Of NFTs");

        var held = new List<string>(count);
        var accepted = new List<string>();
        for (int index = 0; index < count; index++)
        {
            string tokenId = await MainThreadResume.OnMainThread(
                OstrelContractMethods.GetAssociationByAddressIndex(walletAddress, index.ToString(CultureInfo.InvariantCulture)));
            HandleCancellation(token);
            held.Add(tokenId);
            if (await MainThreadResume.OnMainThread(OstrelContractMethods.IsEnoughTimePassedAfterNftBorned(tokenId)))
            {
                accepted.Add(tokenId);
                HandleCancellation(token);
            }
            else
            {
                OzmLogger.Log(Tag, "Not Enough Time Has Passed Since Nft Born. Nft Id:" + tokenId);
            }
        }
        S.WalletTokenIds = held;
        S.WalletTokenIdsComplete = !capped;

        var found = new List<NftData>(accepted.Count);
        foreach (string tokenId in accepted)
        {
            string tokenUri = await MainThreadResume.OnMainThread(OstrelContractMethods.GetTokenURI(tokenId));
            HandleCancellation(token);
            OzmLogger.Log(Tag, "Starting nftData request with tokenUri:" + NftDownloader.Shown(tokenUri));
            NftData? record;
            try
            {
                record = await MainThreadResume.OnMainThread(GetRequest(tokenUri));
            }
            catch (JsonException)
            {
                // One line that says which NFT and which host, whatever the logging setting; never the query.
                Log.Error($"Rewards SDK: the metadata of NFT {tokenId} from {NftDownloader.HostOf(tokenUri)} is not JSON");
                throw new InvalidDataException("an NFT's metadata is not JSON");
            }
            if (record is null)
            {
                OzmLogger.LogWarning(Tag, "Error while getting the associated nft id:" + tokenId + ", skipping.");
                continue;
            }
            record.NftId = tokenId;
            OzmLogger.Log(Tag, "Getting Textures From Remote, Texture URL:" + NftDownloader.Shown(record.Image));
            var texture = await MainThreadResume.OnMainThread(GetRemoteTexture(record.Image));
            HandleCancellation(token);
            if (texture is not null) texture.Name = "nft-" + tokenId;
            record.NftTexture = texture;
            found.Add(record);
        }

        foreach (var record in found)
        {
            string owner = await MainThreadResume.OnMainThread(OstrelContractMethods.GetOwnerOfNft(record.NftId));
            HandleCancellation(token);
            record.OwnerAddress = owner;
            OzmLogger.Log(Tag, "ownerOfNftId:" + record.NftId + " is " + owner);
        }
        return found.ToArray();
    }

    /// <summary>
    /// The metadata at <paramref name="uri"/> as a new record, or none when it could not be downloaded (an HTTP or
    /// network error, a refused address, too large, too slow: one error line in the application log). Metadata
    /// that is not a JSON object throws <see cref="JsonException"/>. Downloaded and read off the main thread.
    /// </summary>
    public static Task<NftData?> GetRequest(string uri) => Task.Run(async () =>
    {
        byte[] body;
        try
        {
            body = await Downloader.GetMetadataAsync(uri);
        }
        catch (DownloadFailure failure)
        {
            Log.Error(failure.Message + ", URL:" + NftDownloader.Shown(uri));
            return null;
        }
        var metadata = JsonSerializer.Deserialize<Metadata>(body, MetadataOptions)
            ?? throw new JsonException("the metadata is null, not an object");
        return new NftData
        {
            Name = metadata.Name ?? "",
            Description = metadata.Description ?? "",
            Image = metadata.Image ?? "",
            Attributes = metadata.Attributes,
        };
    });

    /// <summary>
    /// The picture at <paramref name="url"/> as a texture made on the main thread, or none when it could not be had
    /// (one line in the application log). Its header is read first: a kind the decoder does not know (SVG, WebP)
    /// or a side above the bound is refused undecoded. Decoded to RGBA off the main thread.
    /// </summary>
    public static async Task<Texture2D?> GetRemoteTexture(string url)
    {
        var decoded = await Task.Run(async () =>
        {
            try
            {
                return Decode(await Downloader.GetPictureAsync(url));
            }
            catch (DownloadFailure failure)
            {
                Log.Info(failure.Message + ", URL:" + NftDownloader.Shown(url));
                return null;
            }
        });
        if (decoded is null) return null;
        await MainThreadResume.After(0f);
        return new Texture2D(decoded.Width, decoded.Height, decoded.Data);
    }

    static ImageResult Decode(byte[] picture)
    {
        int maxSide = Downloader.Options.MaxPictureSide;
        using (var header = new MemoryStream(picture, writable: false))
        {
            var info = ImageInfo.FromStream(header) ?? throw new DownloadFailure("the picture is of a kind that is not decoded");
            if (info.Width <= 0 || info.Height <= 0 || info.Width > maxSide || info.Height > maxSide)
                throw new DownloadFailure(string.Create(CultureInfo.InvariantCulture,
                    $"the picture is {info.Width} x {info.Height}, more than {maxSide} x {maxSide}; refused"));
        }
        try
        {
            return ImageResult.FromMemory(picture, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not DownloadFailure)
        {
            throw new DownloadFailure("the picture does not decode: " + e.Message);
        }
    }

    // The members of the metadata that are used; anything else in it (a balance, a texture) is not taken.
    sealed class Metadata
    {
        public string? Name { get; set; }
        public string? Description { get; set; }
        public string? Image { get; set; }
        public NftAttributes[]? Attributes { get; set; }
    }

    // Metadata writes an attribute's value as a number or a bool as often as as a string; each is kept as its text.
    sealed class ScalarTextConverter : JsonConverter<string>
    {
        public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
        {
            JsonTokenType.String => reader.GetString(),
            JsonTokenType.Number or JsonTokenType.True or JsonTokenType.False => Encoding.UTF8.GetString(reader.ValueSpan),
            JsonTokenType.Null => null,
            _ => throw new JsonException("expected a text, a number or a bool"),
        };

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
    }
}
