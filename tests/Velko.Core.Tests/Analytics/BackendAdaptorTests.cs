/*
 * Checks the event ids and string parameters that DuzarUvidovivAnalyticsAdaptor hands to its Sink
 * delegate. The constructor points Sink at the _sent list and activates the adaptor, so a test can
 * read the output of a Track call straight after making it. The queue test builds a second adaptor
 * that is not yet active, to see events held back first and delivered later. xUnit creates a new
 * instance of the class for every test case, so _sent starts out empty.
 */
using Velko.Common;
using Velko.Core.Tests.Fakes;
using Velko.Modules.Analytics.Adaptors;

namespace Velko.Core.Tests.Analytics;

public sealed class BackendAdaptorTests : SdkTestBase
{
    readonly List<(string Id, Dictionary<string, string>? Parameters)> _sent = new();
    readonly DuzarUvidovivAnalyticsAdaptor _adaptor = new() { Name = "backend" };

    public BackendAdaptorTests()
    {
        _adaptor.Sink = (id, parameters) => _sent.Add((id, parameters));
        _adaptor.Activate();
    }

    /// <summary>
    /// Gives a null map its own text, so that an event sent without parameters can be told from one
    /// sent with an empty map, which would render as an empty string. Pairs keep the map's
    /// enumeration order, so the expected texts also pin that order.
    /// </summary>
    static string Render(Dictionary<string, string>? map) => map is null ? "(no map)" : string.Join(",", map.Select(kv => kv.Key + "=" + kv.Value));

    /// <summary>
    /// A null id in a row means that the whole event must be dropped, not just the bad pair. Row
    /// three ends in a key without a value; row four repeats "level", a key the first positional
    /// value has already filled.
    /// </summary>
    [Theory]
    [InlineData(new[] { "4", "120" }, "Level_Start", "level=4,score=120")]
    [InlineData(new[] { "4", "120", "mode", "hard" }, "Level_Start", "level=4,score=120,mode=hard")]
    [InlineData(new[] { "4", "120", "mode" }, null, null)]
    [InlineData(new[] { "4", "120", "level", "9" }, null, null)]
    public void Level_start_folds_its_pairs_and_sends_nothing_for_a_malformed_section(string[] data, string? id, string? parameters)
    {
        _adaptor.TrackLevelStart(data);
        if (id is null)
        {
            Assert.Empty(_sent);
            Assert.Contains("[Velko Platform Analytics Adaptor] Received eventData is not constructed properly.", Errors);
        }
        else
        {
            Assert.Equal(id, Assert.Single(_sent).Id);
            Assert.Equal(parameters, Render(_sent[0].Parameters));
        }
    }

    /// <summary>
    /// A null expectation again means nothing is sent, here because "tab" has no value. The id
    /// alone is valid and goes out with a null map.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Shop_Open" }, "(no map)")]
    [InlineData(new[] { "Shop_Open", "tab", "carts" }, "tab=carts")]
    [InlineData(new[] { "Shop_Open", "tab" }, null)]
    public void Custom_event_is_its_own_id_with_its_pairs(string[] data, string? parameters)
    {
        _adaptor.TrackCustomEvent(data);
        if (parameters is null) Assert.Empty(_sent);
        else Assert.Equal(("Shop_Open", parameters), (_sent.Single().Id, Render(_sent[0].Parameters)));
    }

    [Fact]
    public void Events_before_readiness_wait_and_go_in_order_at_clear_queue()
    {
        var adaptor = new DuzarUvidovivAnalyticsAdaptor();
        adaptor.Sink = (id, p) => _sent.Add((id, p));
        // Three different events are tracked while the adaptor is inactive, so the later
        // comparison of ids can show a change of order as well as a loss.
        adaptor.TrackLevelStart(["1", "0"]);
        adaptor.TrackLevelFail(["1", "0.5"]);
        adaptor.TrackSettingsGDPRClick([]);
        Assert.Empty(_sent);
        adaptor.Activate();
        adaptor.ClearQueue();
        Assert.Equal(["Level_Start", "Level_Failed", "Settings_GDPR_View_Click"], _sent.Select(s => s.Id));
        Assert.Empty(adaptor.QueuedEvents);
    }

    [Fact]
    public void Texts_the_adaptor_makes_are_invariant_and_exact()
    {
        _adaptor.TrackSettingsVibrationClick(["False"]);
        // The padded, lower-case " true " must count as on, so the flag cannot be compared as
        // exact text.
        _adaptor.TrackSettingsVibrationClick([" true "]);
        _adaptor.TrackRewardedAdImpression("coins", "net", "p1", 0.0125, "unit");
        _adaptor.TrackBannerAdImpression("net", "p1", 2, "unit");
        _adaptor.TrackConsentStatusChange(ConsentChangeReason.UserInitiated, ConsentApplicability.Unknown, true, false);
        // The expected text puts probability before levels although the map lists them the other
        // way round, and it carries the map's 0.9 rather than the 0.7 passed as the first
        // argument.
        _adaptor.TrackHardcoreUserModel("0.7", new() { ["levels"] = "12", ["probability"] = "0.9" });
        _adaptor.TrackSessionStateUpdate(["s", "1", "2", "3", "4", "5", "6", "7"]);

        Assert.Equal("Settings_Vibration_Off_Click", _sent[0].Id);
        Assert.Equal("Settings_Vibration_On_Click", _sent[1].Id);
        Assert.Equal("0.0125", _sent[2].Parameters!["revenue"]);
        Assert.Equal("2", _sent[3].Parameters!["revenue"]);
        Assert.Equal("reason=UserInitiated,applicability=Unknown,analytics_consent=True,ad_consent=False", Render(_sent[4].Parameters));
        Assert.Equal("probability=0.9,levels=12", Render(_sent[5].Parameters));
        // The session number, the last element, is the card's second key.
        Assert.Equal("session_id=s,session_no=7,start_time=1,end_time=2,online_duration=3,offline_duration=4,inactive_duration=5,total_duration=6",
            Render(_sent[6].Parameters));
    }
}
