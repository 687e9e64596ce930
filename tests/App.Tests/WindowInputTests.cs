namespace App.Tests;

/// <summary>A real window driven from outside through the X server, as a player's mouse and keyboard drive it.</summary>
public sealed class WindowInputTests
{
    /// <summary>Starts the probe, waits for its first frame, runs the xdotool commands on its window, and returns what it saw.</summary>
    static List<string> Drive(string xdotool, int frames = 180)
    {
        var run = AppProcess.RunDriver($"""
            exec 3< <(dotnet "$PROBE" {frames})
            read -r ready <&3
            [ "$ready" = ready ]
            window=$(xdotool search --name '^{WindowProbe.Program.Title}$' | head -1)
            xdotool windowfocus --sync "$window"
            {xdotool.Replace("%w", "\"$window\"")}
            cat <&3
            """);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        Assert.Equal("done", lines[^1]);
        return lines;
    }

    [Fact]
    public void Every_quick_click_and_key_tap_between_two_frames_counts_once()
    {
        var seen = Drive("""
            xdotool mousemove --window %w 270 480
            xdotool click --repeat 13 --delay 5 1
            xdotool key --repeat 5 --delay 5 space
            """);

        Assert.Equal(13, seen.Count(l => l.StartsWith("tap ", StringComparison.Ordinal)));
        Assert.Equal(5, seen.Count(l => l == "key Space"));
    }
}
