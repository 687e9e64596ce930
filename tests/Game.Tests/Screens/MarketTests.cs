/*
 * Opens the market and checks the life bought with coins, the free life earned by a rewarded ad
 * and its waiting time, and the level counter of the older ads manager. Waits are measured on a
 * manual wall clock that the tests can move. Coins and the free-life date must be saved before
 * Open, which loads the scene and runs it for 1.1 seconds before any click.
 */
using Kiln;
using Kiln.UI;

namespace Game.Tests.Screens;

public sealed class MarketTests : IDisposable
{
    readonly ScreenHost _game = new();
    readonly ManualWallClock _clock = new(new DateTime(2026, 5, 10, 12, 0, 0, DateTimeKind.Utc));

    public MarketTests()
    {
        // Field initialisers run before this body, so the manual clock is installed after
        // ScreenHost is built and replaces any clock set there.
        Clock.Wall = _clock;
        Scenes.Register(MarketScene.Name, MarketScene.Build);
    }

    public void Dispose() => _game.Dispose();

    MarketMaster Open()
    {
        _game.Host.LoadScene(MarketScene.Name);
        _game.RunFor(1.1);
        return Entity.FindFirst<MarketMaster>()!;
    }

    /// <summary>
    /// The price is met exactly at 300, which leaves 0 coins and one life; 299 is one short, so the
    /// coins stay and the dialog opens.
    /// </summary>
    [Theory]
    [InlineData(299, 299, 0, true)]
    [InlineData(300, 0, 1, false)]
    public void A_life_costs_300_coins_and_too_few_coins_bring_the_alert(int coins, int coinsAfter, int lives, bool alert)
    {
        GameDataManager.SetCoins(coins);
        Open();

        UiDriver.Click(_game.Host, "BuyLifeButton");
        _game.RunFor(0.4);

        Assert.Equal((coinsAfter, lives), (GameDataManager.GetCoins(), GameDataManager.GetExtraLives()));
        Assert.Equal(alert, Entity.FindAll<DialogPanel>().Any());
        Assert.Equal(lives.ToString(), UiDriver.ReadText("NumLives"));
    }

    /// <summary>
    /// The wait is 5 days, or 120 hours. After 24.5 hours 95.5 remain, which is 3 days and 23 whole
    /// hours; after about 10 minutes it is 4 days and 23. Part hours are dropped.
    /// </summary>
    [Theory]
    [InlineData(24.5, "New life available in\n3 Days, 23 Hours")]
    [InlineData(0.1667, "New life available in\n4 Days, 23 Hours")]
    public void A_recent_free_life_shows_the_whole_days_and_hours_left(double hoursAgo, string text)
    {
        GameDataManager.SetFreeLifeGetDate(Clock.Now.AddHours(-hoursAgo));
        Open();

        Assert.Equal(text, UiDriver.ReadText("FreeLifeWait"));
        Assert.False(_game.Shows("VideoIcon"));
    }

    [Fact]
    public void A_free_life_older_than_the_wait_clears_the_date_and_shows_the_video_sign()
    {
        // One hour past the 120-hour wait.
        GameDataManager.SetFreeLifeGetDate(Clock.Now.AddHours(-121));
        Open();

        Assert.Null(GameDataManager.GetFreeLifeGetDate());
        Assert.True(_game.Shows("VideoIcon"));
        Assert.False(_game.Shows("FreeLifeWait"));
    }

    [Fact]
    public void The_free_life_comes_with_a_watched_rewarded_ad_and_is_refused_while_the_wait_runs()
    {
        _game.Ads.RewardedReady = true;
        Open();

        UiDriver.Click(_game.Host, "FreeLifeButton");
        // A second click while the first request is pending must not ask for another ad.
        UiDriver.Click(_game.Host, "FreeLifeButton");
        Assert.Equal(["Free Life"], _game.Ads.Placements);
        _game.Ads.Show();
        _game.Ads.EndRewarded(rewarded: true);

        Assert.Equal(1, GameDataManager.GetExtraLives());
        Assert.Equal(Clock.Now, GameDataManager.GetFreeLifeGetDate()!.Value, TimeSpan.FromSeconds(1));

        // 100 of the 120 hours have passed, so the click is refused before any ad is requested.
        _clock.UtcNow = _clock.UtcNow.AddHours(100);
        UiDriver.Click(_game.Host, "FreeLifeButton");
        Assert.Single(_game.Ads.Placements);
        Assert.Equal(1, GameDataManager.GetExtraLives());
    }

    [Fact]
    public void An_ad_closed_early_grants_nothing()
    {
        _game.Ads.RewardedReady = true;
        Open();

        UiDriver.Click(_game.Host, "FreeLifeButton");
        _game.Ads.Show();
        _game.Ads.EndRewarded(rewarded: false);

        Assert.Equal(0, GameDataManager.GetExtraLives());
        Assert.Null(GameDataManager.GetFreeLifeGetDate());
    }

    [Fact]
    public void The_older_managers_level_counter_runs_1_2_0_1()
    {
        // The counter lives on a shared instance and is expected to stand at 1 here; three
        // finished levels take it to 2, 0 and back to 1.
        var ads = GoogleAdsManager.Instance;
        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            ads.OnFinishLevel();
            seen.Add(ads.levelTryCounter);
        }
        Assert.Equal([2, 0, 1], seen);
        Assert.Same(ads, GoogleAdsManager.Instance);
    }
}
