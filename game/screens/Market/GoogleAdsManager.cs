using Kiln;

/// <summary>
/// The older ad manager, kept for the screens of its generation (the legacy main menu, the settings screen, the
/// market). It keeps an ad manager's operations but shows no advertisement and reports no result: the game's ads
/// go through the SDK's ad facade. One lives for the whole run.
/// </summary>
public sealed class GoogleAdsManager : Behaviour
{
    static readonly RunLocal<GoogleAdsManager> CurrentInstance = new();

    /// <summary>The ad network's application id of that generation; nothing reads it.</summary>
    public const string AppId = "ca-app-pub-0000000000000000~0000000000";

    public Action<RewardedCallbackState>? rewardedVideoEarnedCallback;
    public RewardedCallbackState rewardedCallbackState = RewardedCallbackState.NONE;
    public bool invokeRewarded;
    public bool invokeBanner;
    public bool invokeInterstitial;
    public bool adsRemoved;
    public int levelTryCounter = 1;
    public int showAdsEvery = 3;

    /// <summary>The manager; made on first use, so every caller finds one.</summary>
    public static GoogleAdsManager Instance
    {
        get
        {
            if (!CurrentInstance.Value.IsAlive()) new Entity(nameof(GoogleAdsManager)).AddComponent<GoogleAdsManager>();
            return CurrentInstance.Value!;
        }
        // Setting the instance does nothing, as the older callers expect.
        set { }
    }

    protected override void OnWake()
    {
        if (CurrentInstance.Value.IsAlive() && !ReferenceEquals(CurrentInstance.Value, this))
        {
            Destroy(Entity);
            return;
        }
        CurrentInstance.Value = this;
        if (Entity.Parent is null) Entity.KeepAcrossScenes();
    }

    protected override void OnUpdate()
    {
        if (invokeRewarded)
        {
            invokeRewarded = false;
            DelayCall(nameof(LoadRewardedVideo), 5f);
        }
        if (invokeBanner)
        {
            invokeBanner = false;
            DelayCall(nameof(ShowBanner), 5f);
        }
        if (invokeInterstitial)
        {
            invokeInterstitial = false;
            DelayCall(nameof(LoadInterstitial), 5f);
        }
        if (rewardedCallbackState != RewardedCallbackState.NONE)
        {
            rewardedVideoEarnedCallback?.Invoke(rewardedCallbackState);
            rewardedCallbackState = RewardedCallbackState.NONE;
            rewardedVideoEarnedCallback = null;
        }
    }

    public void Init()
    {
    }

    public void LoadRewardedVideo()
    {
    }

    public void LoadInterstitial()
    {
    }

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    public void ShowInterstitial()
    {
    }

    public void HandleOnAdLoaded()
    {
    }

    public void HandleOnAdOpened()
    {
    }

    public void HandleOnAdClosed()
    {
    }

    public void HandleRewardedAdClosed()
    {
    }

    /// <summary>Keeps the caller to hand a result to; nothing ever sets one.</summary>
    public void ShowRewardedVideo(Action<RewardedCallbackState> callback) => rewardedVideoEarnedCallback = callback;

    public void RemoveAds() => adsRemoved = true;

    /// <summary>Counts levels towards the next interstitial slot: 1, 2, then back to 0 at <see cref="showAdsEvery"/>.</summary>
    public void OnFinishLevel()
    {
        levelTryCounter++;
        if (levelTryCounter >= showAdsEvery) levelTryCounter = 0;
    }
}
