using System.Diagnostics;

namespace App.Tests;

/// <summary>
/// The rewards panel as a player sees it: the game in a window under a virtual display, logged in to the
/// development backend on loopback, the panel opened over the level's menu, compared with the reference picture.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RewardsPanelWindowTests : IDisposable
{
    /// <summary>Set to a folder to write the picture of this run there as the new reference.</summary>
    const string RecordVariable = "BRICKRUNNER_RECORD_REFERENCE";
    const string ReferenceName = "rewards-panel.png";

    readonly string _dir = Path.Combine(Path.GetTempPath(), "brickrunner-rewards-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_panel_opens_over_the_level_menu_above_the_banner_as_in_the_reference_picture()
    {
        string data = Path.Combine(_dir, "data");
        string shot = Path.Combine(_dir, "panel.png");
        PlayerWhoAcceptedConsent(data);
        using var backend = DevelopmentBackend.Start(data);

        var run = AppProcess.Run(["--screenshot", shot, "--frames", "420", "--data-dir", data, "--scene", "Level.RewardsPanel"], underVirtualDisplay: true);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var calls = File.ReadAllLines(Path.Combine(data, "dev-backend.jsonl"));
        Assert.True(calls.Any(call => call.Contains("\"backend\":\"rewards\"", StringComparison.Ordinal) && call.Contains("\"call\":\"login\"", StringComparison.Ordinal)),
            "no login reached the rewards backend:\n" + string.Join("\n", calls));
        if (Environment.GetEnvironmentVariable(RecordVariable) is { Length: > 0 } folder) File.Copy(shot, Path.Combine(folder, ReferenceName), overwrite: true);
        var png = PngImage.Read(shot);
        var reference = PngImage.Read(Path.Combine(AppContext.BaseDirectory, "Reference", ReferenceName));
        Assert.Equal((reference.Width, reference.Height), (png.Width, png.Height));

        // The panel's card, from its bottom edge just above the banner to its top; the scene behind the dimmer
        // moves (coins turn), the card does not.
        var (left, right, top, bottom) = (24, 516, 302, 894);
        int off = 0, total = 0;
        long difference = 0;
        for (int y = top; y < bottom; y++)
            for (int x = left; x < right; x++)
            {
                var (r, g, b) = png[x, y];
                var (rr, rg, rb) = reference[x, y];
                int d = Math.Max(Math.Abs(r - rr), Math.Max(Math.Abs(g - rg), Math.Abs(b - rb)));
                difference += d;
                if (d > 40) off++;
                total++;
            }
        Assert.True(off < total / 50, $"{off} of {total} pixels of the panel differ from the reference");
        Assert.True(difference / (double)total < 6, $"the panel differs from the reference by {difference / (double)total:F1} per pixel");

        // The card stands on the banner: a light panel row right above the white strip's top, 50 units up.
        var strip = png[png.Width / 2 + 60, png.Height - 8];
        Assert.True(strip.R > 200 && strip.G > 200 && strip.B > 200, $"no banner strip at the bottom: {strip}");
    }

    static void PlayerWhoAcceptedConsent(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        using var store = Kiln.Storage.PreferenceStore.Open(dataDir);
        store.SetString(Velko.Platform.StorableData<Velko.Platform.Models.UserConsentData>.KeyPrefix + nameof(Velko.Platform.Models.UserConsentData),
            "{\"_adConsent\":true,\"_analyticsConsent\":true,\"_ATTPermittedForVelko\":true}");
        store.Save();
    }

    /// <summary>The development backend as its own process (its build sits beside the app's), pointing the data folder at it.</summary>
    sealed class DevelopmentBackend : IDisposable
    {
        readonly Process _process;

        DevelopmentBackend(Process process) => _process = process;

        public static DevelopmentBackend Start(string dataDir)
        {
            string dll = Path.Combine(RepositoryRoot(), "tools", "dev_backend", "bin", Configuration, "net10.0", "DevBackend.dll");
            Assert.True(File.Exists(dll), "the development backend is not built: " + dll);
            var start = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(dll);
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(dataDir);
            var process = Process.Start(start)!;
            var backend = new DevelopmentBackend(process);
            // It says where it points the folder once both services listen and the settings are written.
            var ready = Task.Run(() =>
            {
                while (process.StandardOutput.ReadLine() is { } line)
                    if (line.Contains("points at them", StringComparison.Ordinal)) return true;
                return false;
            });
            if (!ready.Wait(TimeSpan.FromSeconds(60)) || !ready.Result)
            {
                backend.Dispose();
                Assert.Fail("the development backend did not start: " + process.StandardError.ReadToEnd());
            }
            _ = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            return backend;
        }

        public void Dispose()
        {
            try
            {
                _process.StandardInput.Close();
                if (!_process.WaitForExit(5000)) _process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException) { }
            _process.Dispose();
        }

        static string Configuration => AppContext.BaseDirectory.Contains("/Release/", StringComparison.Ordinal) ? "Release" : "Debug";

        static string RepositoryRoot()
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "BrickRunner.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("the repository (BrickRunner.slnx) is not above the test build");
        }
    }
}
