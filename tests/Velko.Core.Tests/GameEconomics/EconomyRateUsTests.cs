/*
 * Checks when the rate-us pop-up appears over a result screen, what its two buttons do and how
 * they are laid out. A Launch stands for one run of the game: it builds a headless host on the
 * test's data folder, fakes the remote values and starts the economy. Tests that need two runs
 * dispose the first Launch before they create the second on the same folder, so the second reads
 * what the first one stored. ResultAfter drives a run by showing a result screen for a level and
 * then looking for the pop-up's entity.
 */
using Kiln;
using Kiln.Storage;
using Kiln.UI;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Fakes;
using VelkoExternals.VelkoGameEconomics;

namespace Velko.Core.Tests.GameEconomics;

/// <summary>
/// The rate-us pop-up over result screens, launch after launch on one data folder: remote configuration arms it
/// ("VelkoRateUsActive" true, "VelkoRateUsLevel" 10) and the last level start decides.
/// </summary>
public sealed class EconomyRateUsTests : IDisposable
{
    readonly string _dataDir = Directory.CreateTempSubdirectory("econ-rate-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    sealed class Launch : IDisposable
    {
        readonly HeadlessHost _host;
        /// <summary>
        /// Filled through Device.UrlOpener, so a request for the store page ends up here as text.
        /// </summary>
        public readonly List<string> Opened = new();
        public int LastLevel;
        /// <summary>
        /// Counts the questions for IsInitCompleted, which tells a test whether the start-up
        /// consulted the remote values at all.
        /// </summary>
        public int AbAsked;

        public Launch(string dataDir, bool abReady = true)
        {
            _host = new HeadlessHost(dataDir: dataDir);
            GameEconomicsAssets.Register();
            var root = FakeRoot.Make();
            root.Events.Initialize(null);
            root.Analytics.On(nameof(IAnalyticsManager.IsReadyToTrack), _ => true);
            root.ABTesting.On(nameof(IABTestingManager.IsInitCompleted), _ =>
                {
                    AbAsked++;
                    return abReady;
                })
                .On(nameof(IABTestingManager.GetBool), a => (string)a[0]! == GameEconomicsController.RateUsActiveKey)
                .On(nameof(IABTestingManager.GetInt), a => (string)a[0]! == GameEconomicsController.RateUsLevelKey ? 10 : 0);
            root.Ads.On("get_" + nameof(IAdManager.LastPlayedLevel), _ => LastLevel);
            Device.UrlOpener = Opened.Add;
            GameEconomicsInitializer.Init();
            _host.Frames(3);
        }

        public static GameEconomicsController Economy => GameEconomicsController.Instance!;

        public static bool PopupShows => Entity.FindByName("UIRateUs") is not null;

        /// <summary>A result screen after a start of <paramref name="level"/>, and whether the pop-up came over it.</summary>
        public bool ResultAfter(int level)
        {
            // Set before the screen is shown, because the faked LastPlayedLevel reads this field
            // at the moment it is asked.
            LastLevel = level;
            Economy.ShowResultScreen(true, level);
            _host.Frame();
            return PopupShows;
        }

        public void Click(string name) => UiDriver.Click(_host, name);

        public void Frames(int count) => _host.Frames(count);

        public void Dispose() => _host.Dispose();
    }

    /// <summary>Bottom and top in screen pixels of what an element draws: its rectangle and its darker edge below.</summary>
    static (float Bottom, float Top) Drawn(Entity element)
    {
        UiSystem.Current.RebuildLayout();
        var rect = element.GetComponent<UiRect>()!;
        var (min, size) = rect.LocalRect;
        // Only a downward offset widens the drawn area: an offset of -6 lowers the bottom by 6,
        // while a positive offset or a missing shadow adds 0.
        float edge = rect.Entity.GetComponent<Image>()?.Shadow is { } shadow ? Math.Min(0f, shadow.Offset.Y) : 0f;
        var toScreen = rect.LocalToScreen();
        return (System.Numerics.Vector2.Transform(min + new System.Numerics.Vector2(0f, edge), toScreen).Y,
            System.Numerics.Vector2.Transform(min + size, toScreen).Y);
    }

    [Fact]
    public void The_pop_ups_buttons_stand_apart_with_their_edges_and_inside_the_panel()
    {
        using var launch = new Launch(_dataDir);
        Assert.True(launch.ResultAfter(10));
        launch.Frames(60);

        var popup = UiDriver.Find("UIRateUs");
        var panel = Drawn(popup.Find("Panel")!);
        var yes = Drawn(UiDriver.Find("RateYesButton"));
        var no = Drawn(UiDriver.Find("RateNoButton"));
        // Y grows upwards in these coordinates, so the rate button lies above the other one and
        // the gap runs from its bottom edge down to the other's top.
        Assert.True(yes.Bottom > no.Top + 5f, $"the rate button's edge ({yes.Bottom}) reaches the other button ({no.Top})");
        Assert.True(no.Bottom > panel.Bottom + 5f, $"the lower button ({no.Bottom}) leaves the panel ({panel.Bottom})");
    }

    [Fact]
    public void The_pop_up_waits_for_the_remote_values_before_it_is_armed()
    {
        using var launch = new Launch(_dataDir, abReady: false);
        // Rules out a pass for the wrong reason: the start-up did ask and was told to wait. Level
        // 10 meets the threshold, so only the missing remote values hold the pop-up back.
        Assert.True(launch.AbAsked > 0);
        Assert.False(launch.ResultAfter(10));
    }

    [Fact]
    public void The_pop_up_comes_from_the_threshold_on_once_per_run_and_never_again_after_an_answer()
    {
        using (var first = new Launch(_dataDir))
        {
            Assert.False(first.ResultAfter(9));
            Assert.True(first.ResultAfter(10));
            Assert.NotNull(Entity.FindByName("VelkoLevelCompletedScreenHC"));
            first.Click("RateNoButton");
            Assert.False(Launch.PopupShows);
            Assert.Equal(1, Prefs.GetInt(GameEconomicsController.RateUsPopupShowedKey));
            // Level 11 is past the threshold too, so it is the answer just given that keeps the
            // pop-up away.
            Assert.False(first.ResultAfter(11));
            Assert.Empty(first.Opened);
        }
        using var second = new Launch(_dataDir);
        Assert.False(second.ResultAfter(12));
    }

    [Fact]
    public void A_run_that_ends_with_the_pop_up_open_arms_it_again_and_yes_opens_the_store_page()
    {
        using (var first = new Launch(_dataDir))
            Assert.True(first.ResultAfter(10));

        // The first run ended without a click on either button, so no answer was stored and the
        // same level brings the pop-up again.
        using var second = new Launch(_dataDir);
        Assert.True(second.ResultAfter(10));
        second.Click("RateYesButton");

        Assert.Equal(["market://details?id=" + Device.ApplicationId], second.Opened);
        Assert.False(Launch.PopupShows);
        Assert.False(second.ResultAfter(10));
    }

    [Fact]
    public void After_an_answer_the_start_up_ends_with_its_report_and_waits_for_no_remote_values()
    {
        using (var first = new Launch(_dataDir))
        {
            first.ResultAfter(10);
            first.Click("RateNoButton");
        }
        using var second = new Launch(_dataDir, abReady: false);
        // The answer stored by the first run is enough to settle the matter, so the start-up never
        // reaches the question.
        Assert.Equal(0, second.AbAsked);
        Assert.False(second.ResultAfter(10));
    }
}
