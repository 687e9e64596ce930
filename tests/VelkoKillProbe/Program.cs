using System.Globalization;
using Kiln;
using Kiln.Storage;
using Velko.Platform;
using Velko.Platform.Core;

namespace VelkoKillProbe;

/// <summary>
/// A child process for the crash test: it runs the session layer against the backend named on its command line
/// and either tracks one event a frame, writing "acked N REPLAY-ID" on its own line after each call has returned,
/// until it is killed, or ("drain") sends what earlier runs left and writes "drained" once nothing is stored.
/// </summary>
public static class Program
{
    public const string AckedPrefix = "acked ";
    public const string Drained = "drained";

    public static int Main(string[] args)
    {
        string dataDir = Arg(args, "--data");
        string host = Arg(args, "--host");
        string certificate = Arg(args, "--cert");
        string mode = Arg(args, "--mode");
        long first = long.Parse(Arg(args, "--first", "0"), CultureInfo.InvariantCulture);

        // The client's own lines would interleave with the probe's on the one pipe; only the probe's go out.
        using var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        Console.SetOut(TextWriter.Null);
        using var host_ = new HeadlessHost(dataDir: dataDir);
        DuzarUvidoviv.Initialize(
            new AppProperties { VelkoSDKVersion = "2.0.1", BuildNumber = 1, InstallTime = 1 },
            () => new VelkoSessionProperties { GameSessionID = 7, IsOffline = false },
            new DuzarUvidovivSettings
            {
                ApiKeyAndroid = "kill-probe-key",
                BackendHost = host,
                TrustedCertificatePath = certificate,
                Environment = EnvironmentMode.Live,
                // The bound is tested on its own; here no event may be dropped for it, however long the campaign.
                MaxCachedEvents = int.MaxValue,
            });
        DuzarUvidoviv.UpdateUserConsent(true, true);

        long n = first;
        long giveUpAt = Environment.TickCount64 + 80_000;
        long reportAt = Environment.TickCount64 + 5_000;
        while (Environment.TickCount64 < giveUpAt)
        {
            host_.Frame(1.0 / 60.0);
            if (mode == "track")
            {
                DuzarUvidoviv.TrackAnalyticsEvent("kill_probe", new() { ["n"] = n.ToString(CultureInfo.InvariantCulture) });
                string id = LastTrackedId();
                output.WriteLine(AckedPrefix + n.ToString(CultureInfo.InvariantCulture) + " " + id);
                n++;
            }
            else if (Environment.TickCount64 > reportAt)
            {
                reportAt += 5_000;
                int pending;
                lock (DuzarUvidoviv.PendingAnalyticsEvents) pending = DuzarUvidoviv.PendingAnalyticsEvents.Count;
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"waiting: logged in {DuzarUvidoviv.LoggedIn}, client {DuzarUvidovivClient.LoggedIn}, pending {pending}, stored {Prefs.KeysStartingWith(DuzarUvidoviv.EventKeyPrefix).Count}"));
            }
            else if (DuzarUvidoviv.LoggedIn && Prefs.KeysStartingWith(DuzarUvidoviv.EventKeyPrefix).Count == 0)
            {
                output.WriteLine(Drained);
                DuzarUvidovivClient.Close();
                return 0;
            }
            Thread.Sleep(2);
        }
        return 1;
    }

    static string LastTrackedId()
    {
        lock (DuzarUvidoviv.PendingAnalyticsEvents) return DuzarUvidoviv.PendingAnalyticsEvents.Last().Replay_id!;
    }

    static string Arg(string[] args, string name, string? fallback = null)
    {
        int i = Array.IndexOf(args, name);
        if (i >= 0 && i + 1 < args.Length) return args[i + 1];
        return fallback ?? throw new ArgumentException("missing " + name);
    }
}
