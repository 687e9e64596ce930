/*
 * Feeds scripted frame rates to the adaptive quality component and checks the level it picks, the
 * events it sends and the level it stores. The constructor makes a fake root whose A/B testing
 * answers from _remote and whose custom tracking events land in _events. A test sets _remote
 * first, then calls Create, then ApplyConsent to start the adjustment, and RunAt to drive it.
 * Evaluations are counted through the log, so the wording of that log line matters to the helpers.
 */
using System.Globalization;
using Kiln;
using Kiln.Storage;
using Velko.Common;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Fakes;
using Velko.Modules.GameEvents;
using VelkoExternals.VelkoQuality;

namespace Velko.Core.Tests.Quality;

public sealed class AdaptiveQualityTests : SdkTestBase
{
    const string EvaluationLine = "[Velko_Quality_Adjustment] Current Average Framerate is: ";

    readonly FakeRoot _root;
    /// <summary>
    /// Remote answers, to be changed before Create. The limits belong to the stable band: 35 and 55
    /// leave the level alone, while 30 lowers it and 59.5 raises it.
    /// </summary>
    readonly Dictionary<string, int> _remote = new() { ["initialQualityLevel"] = 2, ["lowerFPSLimit"] = 35, ["upperFPSLimit"] = 55 };
    readonly List<string[]> _events = new();

    public AdaptiveQualityTests()
    {
        _root = FakeRoot.Make();
        // A/B testing reports itself ready at once, and a key that is not in _remote makes the
        // lookup throw.
        _root.ABTesting
            .On(nameof(IModule.IsInitCompleted), _ => true)
            .On(nameof(IABTestingManager.GetInt), a => _remote[(string)a[0]!]);
        _root.Events.Initialize(new GameEventSettings());
        _root.Events.SubscribeGameEvent(GameEventType.OnCustomTrackingEvent, payload => _events.Add(payload!));
    }

    /// <summary>
    /// Null once the component has removed itself, which is how the tests see that the adjustment
    /// ended.
    /// </summary>
    AdaptiveQualitySettings? Component => Entity.FindFirst<AdaptiveQualitySettings>();

    void Create()
    {
        VelkoAutoQualityInitializer.Init();
        // Its start waits a frame for remote configuration; frames that take no time fold nothing into the mean.
        Host.Frames(2, 0);
    }

    /// <summary>
    /// Raises the consent manager's event directly, so no consent flow has to run before the
    /// adjustment starts.
    /// </summary>
    void ApplyConsent() => _root.Consent.Raise(nameof(IConsentManager.ConsentApplied), ConsentChangeReason.Forced, ConsentApplicability.True, true, true);

    int Evaluations => Log.Lines.Count(l => l.StartsWith(EvaluationLine, StringComparison.Ordinal));

    /// <summary>Runs frames, each at the scripted rate of its evaluation's window, until each evaluation has happened.</summary>
    void RunAt(params float[] averages)
    {
        foreach (float average in averages)
        {
            // Each rate holds from one evaluation to the next, so the mean of a window equals the
            // scripted value. A rate of 45 gives frames of 1/45 s.
            Host.FrameSeconds = 1.0 / average;
            int before = Evaluations;
            Assert.True(Host.RunUntil(() => Evaluations > before, 2_000), "no evaluation came");
        }
    }

    string[] Names => _events.Select(e => e[0]).ToArray();

    /// <summary>
    /// A payload is the event name followed by names and values in turn, so the value sits one
    /// place after its name. For a missing name IndexOf gives -1 and this returns the event name,
    /// which then fails the comparison.
    /// </summary>
    string Parameter(string[] e, string name) => e[Array.IndexOf(e, name) + 1];

    /// <summary>
    /// From level 2, three windows at 60 climb to 5 and the fourth stops at the top. A steady rate
    /// stops on the fourth evaluation. From level 3, 30, 60, 30 goes to 2, 3 and 2, and the second
    /// reversal stops it as flickering. At level 0 a low rate stops at once.
    /// </summary>
    [Theory]
    [InlineData(2, "60,60,60,60", 5, "Quality_Increased,Quality_Increased,Quality_Increased,Quality_Stable", "Quality already at highest")]
    [InlineData(2, "45,45,45,45", 2, "Quality_Stable", "Framerate is stable for 3 iterations")]
    [InlineData(3, "30,60,30", 2, "Quality_Decreased,Quality_Increased,Quality_Decreased,Quality_Stable", "Flickering(switching between two quality settings)")]
    [InlineData(2, "35,35,35,35", 2, "Quality_Stable", "Framerate is stable for 3 iterations")]
    [InlineData(2, "55,55,55,55", 2, "Quality_Stable", "Framerate is stable for 3 iterations")]
    [InlineData(0, "20", 0, "Quality_Stable", "Quality already at lowest")]
    public void Each_evaluation_moves_the_level_one_step_until_a_stop_which_stores_the_level(int start, string averages, int end, string events, string reason)
    {
        _remote["initialQualityLevel"] = start;
        Create();
        Assert.Equal(start, QualitySettings.GetQualityLevel());
        ApplyConsent();
        var rates = averages.Split(',').Select(a => float.Parse(a, CultureInfo.InvariantCulture)).ToArray();
        RunAt(rates);
        // Gives the component one more frame to be gone after the last evaluation, before
        // Component is looked up.
        Host.Frame();

        Assert.Equal(end, QualitySettings.GetQualityLevel());
        Assert.Equal(events.Split(','), Names);
        var stable = _events[^1];
        Assert.Equal(reason, Parameter(stable, "Reason"));
        Assert.Equal(QualitySettings.Names[end], Parameter(stable, "Current_Quality"));
        Assert.Equal(averages.Split(',')[0], Parameter(stable, "First_Average_FPS"));
        Assert.Null(Component);
        Assert.Equal(end, Prefs.GetInt(AdaptiveQualitySettings.PreferenceKey, -1));
        // With more than one event the first is a move, one step up or down from the start. Rows
        // with a single event hold only the stop.
        if (_events.Count > 1)
        {
            Assert.Equal(QualitySettings.Names[start], Parameter(_events[0], "From"));
            Assert.Equal(QualitySettings.Names[start + (events.StartsWith("Quality_Increased") ? 1 : -1)], Parameter(_events[0], "To"));
        }
    }

    /// <summary>
    /// A remote level outside the range is clamped: 9 becomes 5 and -2 becomes 0. The stored level
    /// 1 wins over a remote 4.
    /// </summary>
    [Theory]
    [InlineData(9, false, 5)]
    [InlineData(-2, false, 0)]
    [InlineData(4, true, 1)]
    public void The_first_level_is_the_stored_one_else_the_remote_one_within_the_levels(int remote, bool stored, int applied)
    {
        _remote["initialQualityLevel"] = remote;
        if (stored) Prefs.SetInt(AdaptiveQualitySettings.PreferenceKey, 1);
        Create();

        Assert.Equal(applied, QualitySettings.GetQualityLevel());
    }

    /// <summary>
    /// Ten real frames of 1/45 s must average exactly 45 although the time scale is 0. The empty
    /// frames before and after would shift the mean if they were counted.
    /// </summary>
    [Fact]
    public void A_frame_that_takes_no_time_is_skipped_and_a_paused_game_still_counts_its_real_frame_time()
    {
        Create();
        Clock.TimeScale = 0f;
        Host.Frame(0);
        Host.Frames(10, 1.0 / 45);
        Host.Frame(0);

        Assert.Equal(45f, Component!.CurrentAverageFps);
    }

    /// <summary>
    /// A second loop would add its own evaluations and its own stop event, so the test expects
    /// exactly four evaluations and one Quality_Stable.
    /// </summary>
    [Fact]
    public void A_second_consent_application_while_adjusting_leaves_the_one_loop_running()
    {
        Create();
        ApplyConsent();
        Host.Frames(10);
        ApplyConsent();
        RunAt(45, 45, 45, 45);
        Host.Frame();

        Assert.Equal(4, Evaluations);
        Assert.Equal(["Quality_Stable"], Names);
        Assert.True(Logged("[Velko_Quality_Adjustment] Consent applied again while the quality is being adjusted; the running adjustment goes on."));
    }

    [Fact]
    public void The_reported_frame_rates_are_written_alike_in_every_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // Italian writes a decimal comma, so formatting by the current culture would give 59,5 in
        // the event and the log. The old culture is put back in the finally block, even when an
        // assert fails.
        CultureInfo.CurrentCulture = new CultureInfo("it-IT");
        try
        {
            Create();
            ApplyConsent();
            RunAt(59.5f);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        var increased = Assert.Single(_events);
        Assert.Equal("Quality_Increased", increased[0]);
        Assert.Equal("59.5", Parameter(increased, "Average_FPS_Before_Adjustment"));
        Assert.True(Logged(EvaluationLine + "59.5"));
    }
}
