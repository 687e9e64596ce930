/*
 * Plays two sessions at once, each with its own SessionRig and peer, and checks that nothing leaks
 * between them. The runs get different user ids, batch sizes, consent flags and event names, so a
 * mixed-up value shows which side it came from. A two-party barrier keeps them in step at three
 * points: after starting, after logging in and after delivering. Each run copies its state into a
 * RunResult while its session is still alive, and the test compares the copies once both have
 * ended.
 */
using Velko.Backend.Tests.Harness;
using Velko.Platform;
using Velko.Platform.Core;
using Velko.Platform.TessikClient;

namespace Velko.Core.Tests.Platform;

/// <summary>Two games in one process, each on its own runtime, backend client and backend: neither sees the other's session.</summary>
public sealed class SessionPerRunTests
{
    /// <summary>
    /// Holds what a run saw through the static DuzarUvidoviv members. It must be filled inside that
    /// run, before its rig is disposed and the layer reset.
    /// </summary>
    sealed record RunResult(
        DuzarUvidovivSession Session, int Initializations, string? UserId, bool AdConsent, bool AnalyticsConsent,
        string[] Heard, string[][] Delivered, int BatchSize, (bool Ad, bool Analytics) LoginConsent);

    /// <summary>
    /// Changes the user id and batch size of the usual login reply and leaves other calls to the
    /// scenario.
    /// </summary>
    static Func<BackendScenario, Func<PeerCall, PeerReply>> LoginAs(string userId, int batchSize) => s => call =>
    {
        if (call.Method != "login") return s.AnswerAllWell(call);
        var reply = s.LoginReply();
        reply.VelkoUserID = userId;
        reply.BatchSize = batchSize;
        return PeerReply.LoginOk(call, reply);
    };

    static RunResult Play(TessikPeer peer, int run, Barrier together)
    {
        using var rig = new SessionRig(peer, LoginAs("user-of-run-" + run, batchSize: run == 0 ? 1 : 10));
        var heard = new List<string>();
        DuzarUvidoviv.AnalyticsEventRequested += e => heard.Add(e.Name!);
        rig.Initialize();
        // Both sessions are started before either consents, and both are logged in before either tracks.
        Assert.True(together.SignalAndWait(TimeSpan.FromSeconds(30)));
        DuzarUvidoviv.UpdateUserConsent(adConsent: run == 0, analyticsConsent: run == 1);
        Assert.True(rig.Drive(() => rig.Initializations == 1));
        Assert.True(together.SignalAndWait(TimeSpan.FromSeconds(30)));
        for (int i = 0; i < 3; i++) DuzarUvidoviv.TrackAnalyticsEvent("run" + run + "_event" + i, null);
        Assert.True(rig.Drive(() => rig.Delivered.Count() == 3));
        // Two more seconds let a stray login or delivery arrive before the results are taken.
        rig.Run(2);
        // Holds both sessions open until each has delivered, so neither is torn down while the
        // other still works. The timeout turns a failed partner into a failure here instead of an
        // endless wait.
        Assert.True(together.SignalAndWait(TimeSpan.FromSeconds(30)));

        var login = Assert.Single(rig.Logins).Login!;
        return new RunResult(
            DuzarUvidoviv.Current, rig.Initializations, DuzarUvidoviv.UserLoginData.VelkoUserID,
            DuzarUvidoviv.UserConsentData.AdConsent, DuzarUvidoviv.UserConsentData.AnalyticsConsent, heard.ToArray(),
            peer.CallsOf("trackEvents").Select(c => c.Events!.Select(e => e.Name!).ToArray()).ToArray(),
            DuzarUvidovivConfig.MaxAnalyticsEventBatchCount, (login.Properties!.AdConsent, login.Properties.AnalyticsConsent));
    }

    [Fact]
    public async Task Two_runs_side_by_side_keep_their_own_login_consent_event_cache_and_batch_size()
    {
        var peers = new[] { new TessikPeer(), new TessikPeer() };
        foreach (var peer in peers) await peer.InitializeAsync();
        try
        {
            using var together = new Barrier(2);
            // Play blocks at the barrier, so the runs need a thread each; played one after the
            // other, the first would time out.
            var runs = await Task.WhenAll(Enumerable.Range(0, 2).Select(run => Task.Run(() => Play(peers[run], run, together))));

            Assert.NotSame(runs[0].Session, runs[1].Session);
            for (int run = 0; run < 2; run++)
            {
                var result = runs[run];
                string[] own = ["run" + run + "_event0", "run" + run + "_event1", "run" + run + "_event2"];
                Assert.Equal(1, result.Initializations);
                Assert.Equal("user-of-run-" + run, result.UserId);
                Assert.Equal((run == 0, run == 1), (result.AdConsent, result.AnalyticsConsent));
                Assert.Equal((run == 0, run == 1), result.LoginConsent);
                Assert.Equal(own, result.Heard);
                Assert.Equal(own, result.Delivered.SelectMany(batch => batch));
                Assert.Equal(run == 0 ? 1 : 10, result.BatchSize);
            }
            // The first run's backend asked for batches of one: its three events went in three calls.
            Assert.Equal(3, runs[0].Delivered.Length);
        }
        finally
        {
            foreach (var peer in peers) await peer.DisposeAsync();
        }
    }
}
