/*
 * Checks when the results of the player models go out as game events, in which order and how
 * often. The constructor builds a PlayerHistory and subscribes to the four model events, so that
 * each delivery lands in _sent with its payload and thread. A test then shapes the history, sets a
 * login reply and drives the module through Frame, or through a session start, which sends the
 * churn segment without a frame.
 */
using Kiln;
using Kiln.Storage;
using Velko.Common.Interfaces;
using Velko.Core.Tests.Fakes;
using Velko.Modules.ML;
using Velko.Platform.Core;
using Velko.Platform.TessikClient;
using static Velko.Core.Tests.ML.PlayerHistory;
using RequestStatus = Velko.Platform.Core.RequestHandlers.RequestHandler.RequestStatus;

namespace Velko.Core.Tests.ML;

public sealed class ModelDispatchTests : SdkTestBase
{
    static readonly GameEventType[] ModelEvents =
    [
        GameEventType.OnHardcoreUserModelRan, GameEventType.OnHighValueUserModelRan,
        GameEventType.OnAdChurnFeaturesReadyToSend, GameEventType.OnAdChurnerSegmentAssignmentReady,
    ];

    readonly PlayerHistory _history;
    readonly List<(GameEventType Id, string[] Payload, int Thread)> _sent = new();
    /// <summary>
    /// Only the hardcore intercept is non-zero, so that probability is 1 / (1 + e^-2) = 0.880797,
    /// the figure expected at the head of the first payload.
    /// </summary>
    readonly MLConfig _config = new() { Hardcore = new ModelConfig { Intercept = 2 }, HighValue = new ModelConfig(), AdTolerator = new ModelConfig(), SerialChurner = new ModelConfig() };

    public ModelDispatchTests()
    {
        _history = new PlayerHistory(Host);
        foreach (var id in ModelEvents)
            _history.Root.Events.SubscribeGameEvent(id, d => _sent.Add((id, d!, Environment.CurrentManagedThreadId)));
    }

    IEnumerable<GameEventType> Sent => _sent.Select(s => s.Id);

    void Frame() => _history.Module.Update(0.016f);

    [Fact]
    public void The_results_go_out_once_on_the_first_frame_past_48_hours_hardcore_churn_then_high_value()
    {
        _history.Login(_config);
        // The delay is an exclusive bound: at exactly ResultsDelay nothing goes out, one
        // millisecond later the results do. The extra Frame after that shows that they do not
        // repeat.
        _history.AdvanceDevice(MachineLearningManager.ResultsDelay);
        Frame();
        Assert.Empty(_sent);

        _history.AdvanceDevice(1);
        Frame();
        Frame();

        Assert.Equal([GameEventType.OnHardcoreUserModelRan, GameEventType.OnAdChurnFeaturesReadyToSend, GameEventType.OnHighValueUserModelRan], Sent);
        Assert.Equal([55, 6, 55], _sent.Select(s => s.Payload.Length));
        Assert.Equal("0.880797", _sent[0].Payload[0]);
        Assert.Equal((1, 1), (Prefs.GetInt(MachineLearningManager.HardcoreUserSentKey, 0), Prefs.GetInt(MachineLearningManager.HighValueUserSentKey, 0)));

        // The new module has no memory of the sending, so it is the flags stored in Prefs that
        // keep the count at three.
        _history.Restart();
        Frame();
        Assert.Equal(3, _sent.Count);
    }

    [Fact]
    public void Without_a_login_nothing_is_sent_until_the_first_frame_that_has_one()
    {
        _history.AdvanceDevice(3 * 24 * Hour);
        Frame();
        Frame();
        Assert.Empty(_sent);
        Assert.Single(Log.Lines, l => l.StartsWith("[ML] The player models wait for the backend login", StringComparison.Ordinal));

        _history.Login(_config);
        Frame();

        Assert.Equal(3, _sent.Count);
    }

    [Fact]
    public void With_the_hardcore_flag_stored_alone_only_the_high_value_result_goes_out()
    {
        // Stored before Restart, so that the new module starts with the flag in place. It holds
        // back the churn features as well as the hardcore result.
        Prefs.SetInt(MachineLearningManager.HardcoreUserSentKey, 1);
        _history.Restart();
        _history.Login(_config);
        _history.AdvanceDevice(MachineLearningManager.ResultsDelay + 1);

        Frame();

        Assert.Equal([GameEventType.OnHighValueUserModelRan], Sent);
    }

    [Fact]
    public void A_session_start_with_a_login_sends_the_churn_segment_before_the_session_is_recorded()
    {
        _history.Login(_config);
        // Starts at 0, so that the -1 expected below, the start time of an entry not yet filled
        // in, can only come from the handler having run.
        long startedWhenSent = 0;
        _history.Root.Events.SubscribeGameEvent(GameEventType.OnAdChurnerSegmentAssignmentReady,
            _ => startedWhenSent = _history.Module.SessionCollectionContainer.Collection.Entries[^1].GetDetail<Velko.Common.Classes.ML.TimeDetail>()!.StartedAt);

        _history.StartSession();

        var (id, payload, _) = Assert.Single(_sent);
        Assert.Equal(GameEventType.OnAdChurnerSegmentAssignmentReady, id);
        Assert.Equal(["False", "False", "0", "0"], payload);
        Assert.Equal(-1, startedWhenSent);
    }

    [Fact]
    public void Two_session_starts_before_the_login_send_two_segments_at_it_on_the_main_thread()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        _history.StartSession();
        _history.EndSession();
        _history.StartSession();
        Assert.Empty(_sent);

        _history.Login(_config);
        // The backend client raises its login success on its own worker thread.
        var worker = new Thread(() => DuzarUvidovivClient.Current.OnLoginRequestCompleted(RequestStatus.SuccessCompleted));
        worker.Start();
        worker.Join();
        // The worker thread must not deliver anything itself; both segments wait until the main
        // thread gets to them in Settle.
        Assert.Empty(_sent);
        Assert.True(Settle(() => _sent.Count >= 2));
        // One more frame gives a surplus segment the chance to show up before the exact count is
        // checked.
        Host.Frame(0);

        Assert.Equal(2, _sent.Count);
        Assert.All(_sent, s => Assert.Equal((GameEventType.OnAdChurnerSegmentAssignmentReady, mainThread), (s.Id, s.Thread)));
    }

    public override void Dispose()
    {
        _history.Dispose();
        base.Dispose();
    }
}
