using System.Diagnostics;

namespace App.Tests;

/// <summary>Runs the built game as its own process, the way a player or CI starts it.</summary>
public static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    /// <summary>BrickRunner.dll as the test build copied it here, with its dependencies and native libraries.</summary>
    public static string AppDll
    {
        get
        {
            var here = Path.Combine(AppContext.BaseDirectory, "BrickRunner.dll");
            if (File.Exists(here) && File.Exists(Path.ChangeExtension(here, ".runtimeconfig.json"))) return here;
            throw new FileNotFoundException($"BrickRunner.dll with its runtimeconfig is not next to the tests ({AppContext.BaseDirectory})");
        }
    }

    public static Result Run(IEnumerable<string> appArguments, bool underVirtualDisplay = false, IDictionary<string, string>? environment = null,
        IEnumerable<string>? unset = null)
    {
        var arguments = appArguments.ToList();
        ProcessStartInfo Make()
        {
            var start = new ProcessStartInfo();
            if (underVirtualDisplay) UnderVirtualDisplay(start, "dotnet");
            else start.FileName = "dotnet";
            start.ArgumentList.Add(AppDll);
            foreach (var a in arguments) start.ArgumentList.Add(a);
            foreach (var k in unset ?? []) start.Environment.Remove(k);
            return start;
        }
        return underVirtualDisplay ? WaitOnAVirtualDisplay(Make, environment) : Wait(Make(), environment);
    }

    /// <summary>
    /// A bash script run under its own virtual display, so it can start a window and drive it from outside
    /// (xdotool). The script finds the window probe's program in $PROBE and the game's in $GAME.
    /// </summary>
    public static Result RunDriver(string script)
    {
        ProcessStartInfo Make()
        {
            var start = new ProcessStartInfo();
            UnderVirtualDisplay(start, "bash");
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add("set -euo pipefail\n" + script);
            start.Environment["PROBE"] = Path.Combine(AppContext.BaseDirectory, "WindowProbe.dll");
            start.Environment["GAME"] = AppDll;
            return start;
        }
        return WaitOnAVirtualDisplay(Make, null);
    }

    // What xvfb-run, the window backend, xdotool and the game itself say when the virtual display never came up.
    static readonly string[] DisplayNotUp =
    [
        "Xvfb failed to start",
        "Failed to open display",
        "Can't open display",
        "The window could not open: no display",
    ];

    const int DisplayAttempts = 3;

    /// <summary>
    /// Runs under a fresh virtual display, and again on another one when that display never came up. Test runs
    /// side by side start their X servers at the same moment, and one can lose its server to the other; that is
    /// no fault of the game. A run whose display came up is never repeated, and one that never gets a display
    /// after a few tries still fails with what it said.
    /// </summary>
    static Result WaitOnAVirtualDisplay(Func<ProcessStartInfo> make, IDictionary<string, string>? environment)
    {
        for (int attempt = 1; ; attempt++)
        {
            var result = Wait(make(), environment);
            if (result.ExitCode == 0 || attempt == DisplayAttempts || !DisplayNeverCameUp(result)) return result;
        }
    }

    static bool DisplayNeverCameUp(Result result) =>
        DisplayNotUp.Any(text => result.Output.Contains(text, StringComparison.Ordinal) || result.Errors.Contains(text, StringComparison.Ordinal));

    static void UnderVirtualDisplay(ProcessStartInfo start, string program)
    {
        start.FileName = XvfbRun;
        // Searching for a free display from a random number, not from 99: test runs side by side (several
        // worktrees) would otherwise race for the same display and one would lose its server mid-run.
        string first = Random.Shared.Next(100, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var a in new[] { "-a", "-n", first, "-s", "-screen 0 1280x1024x24", program }) start.ArgumentList.Add(a);
        // Mesa's software renderer: the same picture on any machine, GPU or not.
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
    }

    static Result Wait(ProcessStartInfo start, IDictionary<string, string>? environment)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        start.WorkingDirectory = AppContext.BaseDirectory;
        start.Environment.Remove("BRICKRUNNER_DATA_DIR");
        start.Environment.Remove("BRICKRUNNER_DEV");
        if (environment is not null)
            foreach (var (k, v) in environment) start.Environment[k] = v;

        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {Limit.TotalMinutes} minutes");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>xvfb-run, or a failure that says what to install.</summary>
    static string XvfbRun
    {
        get
        {
            foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = Path.Combine(dir, "xvfb-run");
                if (File.Exists(candidate)) return candidate;
            }
            throw new InvalidOperationException(
                "xvfb-run is missing: the window smoke test needs a virtual display. " +
                "Install the Debian packages xvfb, xauth and libgl1-mesa-dri (./test.sh installs them).");
        }
    }
}
