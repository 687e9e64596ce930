using System.Globalization;
using Kiln;
using OstrelSDK.Analytics;
using Qarn.Platform;
using OstrelSDK.Scripts.Controllers;
using static Qarn.Platform.RequestHandlers.RequestHandler;

namespace OstrelSDK.Wallet;

/// <summary>
/// The balance pass over the discovered NFTs (each one's reward-token balance, then its rewarding window) and the
/// reward check after a completed level.
/// </summary>
/// <remarks>
/// The backend client answers every attempt of a request, on its own threads, in the order the requests were
/// queued. Answers are therefore routed by NFT id: each id has a queue of the requests still waiting for their
/// answer (the reward check's marked apart), a success or a refusal as invalid data completes the oldest, and any
/// other failure leaves it waiting, since the client sends it again. The records' fields are written on those
/// threads; everything a panel hears is raised on the main thread.
/// </remarks>
public sealed partial class OstrelDataController
{
    /// <summary>The waits one balance pass may spend, all NFTs together.</summary>
    public const int WAIT_BUDGET = 500;

    /// <summary>One wait of the pass, in seconds of real time.</summary>
    public const float WAIT_SECONDS = 0.01f;

    /// <summary>The delay of the reward check after a completed level, in seconds of real time.</summary>
    public const float REWARD_CHECK_DELAY = 5f;

    const string BalanceTag = nameof(OstrelDataController);

    sealed class Pending(bool forReward)
    {
        public bool ForReward { get; } = forReward;
    }

    sealed class Balances
    {
        public readonly object Gate = new();
        public List<NftData> NftDatas = new();
        public readonly Dictionary<string, Queue<Pending>> Pending = new(StringComparer.Ordinal);
        // The ids the running passes wait for; an id leaves when its window answer or final failure arrives.
        public readonly HashSet<string> Waiting = new(StringComparer.Ordinal);
        // Records whose balance came from the backend in this run: only a change from such a balance is earned.
        public readonly HashSet<NftData> Fetched = new(ReferenceEqualityComparer.Instance);
        public int[] LastPassWaits = [];
        public Action<string, string>? RewardsForLevelReceived;
        public Action<NftData>? NftDataUpdated;
        public Action<NftData[]>? AllNftDatasUpdateCompleted;
    }

    static Balances B => PerRun.Get<Balances>();

    /// <summary>The records of the last balance pass, in the discovery's order (the records are shared with it).</summary>
    public static IReadOnlyList<NftData> NftDatas
    {
        get
        {
            var state = B;
            lock (state.Gate) return state.NftDatas.ToArray();
        }
    }

    /// <summary>The waits the last finished pass spent on each of its NFTs.</summary>
    internal static IReadOnlyList<int> LastPassWaits => B.LastPassWaits;

    /// <summary>The selected NFT's balance changed after a level: the new balance and the amount earned, two decimals each.</summary>
    public static event Action<string, string>? RewardsForLevelReceived { add => B.RewardsForLevelReceived += value; remove => B.RewardsForLevelReceived -= value; }

    /// <summary>An NFT's rewarding window arrived.</summary>
    public static event Action<NftData>? NftDataUpdated { add => B.NftDataUpdated += value; remove => B.NftDataUpdated -= value; }

    /// <summary>A balance pass is through, with all its records.</summary>
    public static event Action<NftData[]>? AllNftDatasUpdateCompleted { add => B.AllNftDatasUpdateCompleted += value; remove => B.AllNftDatasUpdateCompleted -= value; }

    // Subscribed once for the SDK's life: every answer is routed to its request here.
    static void InitBalances()
    {
        OstrelCallsController.NftDatasRefreshed += OnNftDatasRefreshed;
        NftSelectionPanelBehaviour.NftSelectionPanelClicked += OnNftSelectionPanelClicked;
        OstrelEvent.LevelCompleted += OnLevelCompleted;
        QarnPlatformClient.TokenBalanceRequestResulted += OnTokenBalanceRequestResulted;
        QarnPlatformClient.RewardingWindowRequestResulted += OnRewardingWindowRequestResulted;
    }

    static void DisposeBalances()
    {
        OstrelCallsController.NftDatasRefreshed -= OnNftDatasRefreshed;
        NftSelectionPanelBehaviour.NftSelectionPanelClicked -= OnNftSelectionPanelClicked;
        OstrelEvent.LevelCompleted -= OnLevelCompleted;
        QarnPlatformClient.TokenBalanceRequestResulted -= OnTokenBalanceRequestResulted;
        QarnPlatformClient.RewardingWindowRequestResulted -= OnRewardingWindowRequestResulted;
    }

    /// <summary>The balance pass over a discovery's records.</summary>
    public static void OnNftDatasRefreshed(NftData[] nftDatas) => _ = RunPass(nftDatas);

    /// <summary>The pass again over the last pass's records, when there are any.</summary>
    public static void OnNftSelectionPanelClicked()
    {
        var records = NftDatas;
        if (records.Count > 0) _ = RunPass(records.ToArray());
    }

    static async Task RunPass(NftData[] records)
    {
        var state = B;
        lock (state.Gate) state.NftDatas = records.ToList();
        string wallet = OstrelController.WalletData.WalletAddress;
        int budget = WAIT_BUDGET;
        var waits = new int[records.Length];
        for (int i = 0; i < records.Length; i++)
        {
            string id = records[i].NftId;
            if (!RequestBalance(wallet, id, forReward: false, waitForIt: true)) continue;
            while (budget > 0 && IsWaitedFor(id))
            {
                budget--;
                waits[i]++;
                await MainThreadResume.After(WAIT_SECONDS);
            }
        }
        state.LastPassWaits = waits;

        if (SelectionGone()) S.SelectedNftGone?.Invoke();
        state.AllNftDatasUpdateCompleted?.Invoke(records);
    }

    // The stored selection is gone only when the wallet's token ids, all of them read, no longer hold it: an NFT
    // missing from the pass because its metadata host or a read failed is still the player's.
    static bool SelectionGone()
    {
        if (!HasSelectedNft()) return false;
        string selected = GetSelectedNftId();
        return selected.Length > 0 && OstrelCallsController.WalletTokenIdsComplete
            && !OstrelCallsController.WalletTokenIds.Contains(selected, StringComparer.Ordinal);
    }

    static bool IsWaitedFor(string id)
    {
        var state = B;
        lock (state.Gate) return state.Waiting.Contains(id);
    }

    // Queues one balance request with its place in the id's queue; none without a wallet or an id, which the backend
    // would refuse, and a refusal other than as invalid data would be sent again for ever ahead of every later request.
    static bool RequestBalance(string wallet, string nftId, bool forReward, bool waitForIt)
    {
        if (wallet.Length == 0 || nftId.Length == 0)
        {
            OzmLogger.LogWarning(BalanceTag, "No balance request without a wallet address and an NFT id");
            return false;
        }
        var state = B;
        lock (state.Gate)
        {
            if (!state.Pending.TryGetValue(nftId, out var queue)) state.Pending[nftId] = queue = new Queue<Pending>();
            queue.Enqueue(new Pending(forReward));
            if (waitForIt) state.Waiting.Add(nftId);
        }
        QarnPlatformClient.GetTokenBalances(wallet, nftId);
        return true;
    }

    static void OnTokenBalanceRequestResulted(string nftId, string? dorvBalance, RequestStatus status)
    {
        var state = B;
        Pending? answered = null;
        lock (state.Gate)
        {
            // A failure that the client sends again keeps its request waiting; an answer nobody waits for is dropped.
            if ((status == RequestStatus.SuccessCompleted || status == RequestStatus.FailedInvalidData)
                && state.Pending.TryGetValue(nftId, out var queue) && queue.Count > 0)
            {
                answered = queue.Dequeue();
                if (queue.Count == 0) state.Pending.Remove(nftId);
            }
            if (status == RequestStatus.FailedInvalidData && answered is { ForReward: false }) state.Waiting.Remove(nftId);
        }
        if (status != RequestStatus.SuccessCompleted)
        {
            OzmLogger.LogError(BalanceTag, string.Format(CultureInfo.InvariantCulture, "Token Balance Request Failed With Status:{0}", status));
            return;
        }
        OzmLogger.Log(BalanceTag, "Token Balance Request Succeeded. dorvBalance:" + dorvBalance + ", nftId:" + nftId);
        if (answered is null) return;
        if (answered.ForReward) RewardAnswer(nftId, dorvBalance);
        else BalanceAnswer(nftId, dorvBalance);
    }

    static void BalanceAnswer(string nftId, string? dorvBalance)
    {
        var state = B;
        NftData? record;
        lock (state.Gate)
        {
            // A late answer still counts while its NFT is in the list.
            record = state.NftDatas.Find(nft => nft.NftId == nftId);
            if (record is null)
            {
                state.Waiting.Remove(nftId);
                return;
            }
            record.NftBalance = Extentions.ZeroIfEmptyOrNull(dorvBalance);
            state.Fetched.Add(record);
        }
        OzmLogger.Log(BalanceTag, "GetRewardingWindow With Nft Id:" + nftId);
        QarnPlatformClient.GetRewardingWindow(nftId);
    }

    static void OnRewardingWindowRequestResulted(string nftId, long seconds, RequestStatus status)
    {
        var state = B;
        NftData? record;
        lock (state.Gate)
        {
            record = state.NftDatas.Find(nft => nft.NftId == nftId);
            if (record is null) return;
            OzmLogger.Log(BalanceTag, string.Format(CultureInfo.InvariantCulture,
                "RewardingWindowRequestResulted with status:{0}, window:{1}, nftId:{2}", status, seconds, nftId));
            record.RemainingRewardWindow = status == RequestStatus.SuccessCompleted ? (int)Math.Clamp(seconds / 60, 0, int.MaxValue) : 0;
            record.Rewardable = record.RemainingRewardWindow > 0;
        }
        // The pass goes on once the update is out, so the list's last update comes before the pass's end.
        MainThreadDispatcher.AddMainThreadCallback(() =>
        {
            lock (state.Gate) state.Waiting.Remove(nftId);
            state.NftDataUpdated?.Invoke(record);
        }, 0f, false);
    }

    /// <summary>Schedules the reward check; the level number is not used.</summary>
    public static void OnLevelCompleted(int level) =>
        MainThreadDispatcher.AddMainThreadCallback(GetTokenBalancesForReward, REWARD_CHECK_DELAY, false);

    static void GetTokenBalancesForReward() =>
        RequestBalance(OstrelController.WalletData.WalletAddress, OstrelController.WalletData.SelectedNftData.NftId, forReward: true, waitForIt: false);

    static void RewardAnswer(string nftId, string? dorvBalance)
    {
        var selected = OstrelController.WalletData.SelectedNftData;
        if (selected.NftId != nftId || dorvBalance is null || string.Equals(selected.NftBalance, dorvBalance, StringComparison.Ordinal)) return;
        if (!TryParseBalance(selected.NftBalance, out decimal previous) || !TryParseBalance(dorvBalance, out decimal current)) return;
        var state = B;
        bool fetched;
        lock (state.Gate)
        {
            // A selection restored from an earlier run is a bare record whose "0" was never fetched: the first
            // balance after a restart is stored, not announced as earned.
            fetched = !state.Fetched.Add(selected);
            selected.NftBalance = dorvBalance;
        }
        if (!fetched) return;
        MainThreadDispatcher.AddMainThreadCallback(() =>
        {
            string shownBalance = current.ToString("F2", CultureInfo.InvariantCulture), earned = (current - previous).ToString("F2", CultureInfo.InvariantCulture);
            OzmLogger.Log(BalanceTag, "Rewards For Level Received. currentBalance:" + shownBalance + ", earnedBalance:" + earned + ", nftId:" + nftId);
            B.RewardsForLevelReceived?.Invoke(shownBalance, earned);
        }, 0f, false);
    }

    static bool TryParseBalance(string text, out decimal value) =>
        decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
