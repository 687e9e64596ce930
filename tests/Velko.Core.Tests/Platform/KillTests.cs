/*
 * Starts a child process that tracks events and prints an acknowledgement for each, kills it after
 * a random delay, and repeats this on one data folder. A last child in drain mode then has to send
 * what the killed ones left behind. Acknowledged numbers and replay ids are collected from the
 * children's output on reader threads, while the loopback peer records what reached it. At the end
 * the two records are compared: each acknowledged id must have been delivered, and an event sent
 * more than once must carry one id. The data folder is the state that links the runs, so each
 * child must be gone before the next starts.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography.X509Certificates;
using Kiln.Storage;
using Velko.Backend.Tests.Harness;
using Velko.Platform;
using Velko.Platform.Core.Utilities;
using Velko.Platform.TessikClient;

namespace Velko.Core.Tests.Platform;

/// <summary>
/// The session layer in a child process killed (SIGKILL) at random moments while it tracks events, against the
/// loopback peer. A few kills here keep the suite short; VELKO_KILL_RUNS=100 runs the long campaign.
/// </summary>
[Collection(BackendCollection.Name)]
public sealed class KillTests(TessikPeer peer, Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void Every_event_a_killed_process_acknowledged_is_delivered_and_repeats_keep_their_replay_id()
    {
        // Unset, non-numeric, zero and negative values all fall back to three kills.
        int kills = int.TryParse(Environment.GetEnvironmentVariable("VELKO_KILL_RUNS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 3;
        string dataDir = Path.Combine(Path.GetTempPath(), "velko-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        string certificate = Path.Combine(dataDir, "peer.cer");
        File.WriteAllBytes(certificate, peer.Certificate.Export(X509ContentType.Cert));
        var time = new VirtualTime(DateTime.UtcNow);
        // Reset once before the loop, so the peer's record spans all the killed runs and the drain
        // run.
        peer.Reset(time, call => call.Method switch
        {
            "login" => PeerReply.LoginOk(call, new LoginResponse
            {
                SessionID = "kill-session",
                VelkoUserID = "user-kill",
                AuthToken = "auth",
                DeviceToken = "device",
                ServerTime = DuzarUvidovivUtils.ToUnixTimeMilliseconds(DateTime.UtcNow),
                BatchSize = 50,
            }),
            "trackEvents" => PeerReply.Bool(call, true),
            _ => PeerReply.Access(call, true),
        });
        // A fixed seed repeats the same series of delays, though where each one lands in the
        // child's work still depends on the machine.
        var random = new Random(20261227);
        var acked = new ConcurrentDictionary<long, string>();
        try
        {
            for (int k = 0; k < kills; k++)
            {
                using var tracking = new ManualResetEventSlim();
                // Runs start numbering at 0, 1,000,000, 2,000,000 and so on, which keeps their
                // entries in acked apart.
                using var child = Start(dataDir, certificate, "track", first: k * 1_000_000L, line =>
                {
                    Acknowledge(line, acked);
                    tracking.Set();
                }, _ => { });
                // Killed somewhere between its first event, its login and a stream of batches; a slow start-up
                // on a busy machine does not count against the moment.
                Assert.True(tracking.Wait(TimeSpan.FromSeconds(60)), "the probe never tracked");
                Thread.Sleep(random.Next(0, 1200));
                child.Kill();
                // Besides the exit, the overload without a timeout waits until the redirected
                // output has been handled, so acknowledgements printed before the kill are in
                // acked.
                child.WaitForExit();
            }
            var drained = new ConcurrentQueue<string>();
            var errors = new ConcurrentQueue<string>();
            using (var drain = Start(dataDir, certificate, "drain", first: 0, drained.Enqueue, errors.Enqueue))
            {
                Assert.True(drain.WaitForExit(90_000), "the drain run did not end");
                // The timed overload can return before the last output lines are handled; this
                // second call waits for them, so the final marker is not missed.
                drain.WaitForExit();
                Assert.True(drained.Contains(VelkoKillProbe.Program.Drained), $"the drain run ended with {drain.ExitCode}:\n" + string.Join("\n", errors));
            }

            var delivered = peer.CallsOf("trackEvents").SelectMany(c => c.Events ?? []).ToList();
            var deliveredIds = delivered.Select(e => e.Replay_id).ToHashSet();
            // Without this, a probe that acknowledged nothing would pass the next check, which
            // holds for an empty collection.
            Assert.NotEmpty(acked);
            Assert.All(acked, pair => Assert.Contains(pair.Value, deliveredIds));
            // The same event sent twice (its batch accepted just before a kill) goes with the one replay id it had.
            Assert.All(delivered.GroupBy(e => e.Data!["n"]), same => Assert.Single(same.Select(e => e.Replay_id).Distinct()));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{kills} kills: {acked.Count} events acknowledged, {deliveredIds.Count} delivered, {delivered.Count - deliveredIds.Count} sent again after a kill"));
        }
        finally
        {
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
                // A temporary folder left behind does no harm.
            }
        }
    }

    /// <summary>
    /// Records a line made of prefix, number and replay id, split by spaces. An id is 36
    /// characters, the length of a hyphenated GUID, so one cut at 20 is dropped. The number is
    /// parsed after that check, so a truncated number never reaches the parser.
    /// </summary>
    static void Acknowledge(string line, ConcurrentDictionary<long, string> acked)
    {
        if (!line.StartsWith(VelkoKillProbe.Program.AckedPrefix, StringComparison.Ordinal)) return;
        var parts = line.Split(' ');
        // A line cut short by the kill is not an acknowledgement.
        if (parts.Length == 3 && parts[2].Length == 36) acked[long.Parse(parts[1], CultureInfo.InvariantCulture)] = parts[2];
    }

    /// <summary>
    /// Runs the probe and hands its output over line by line. The callbacks run on background
    /// threads, so whatever they write to must bear concurrent use. The caller owns the returned
    /// process.
    /// </summary>
    Process Start(string dataDir, string certificate, string mode, long first, Action<string> onLine, Action<string> onError)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "VelkoKillProbe.dll"), "--data", dataDir, "--host", peer.Host, "--cert", certificate, "--mode", mode, "--first", first.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        var process = Process.Start(start) ?? throw new InvalidOperationException("the probe did not start");
        process.OutputDataReceived += (_, e) =>
        {
            // Null marks the end of the stream, not a line.
            if (e.Data is not null) onLine(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) onError(e.Data);
        };
        // Both streams are read continuously, as a full pipe would block the child.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }
}
