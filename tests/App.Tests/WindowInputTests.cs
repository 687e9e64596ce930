namespace App.Tests;

/// <summary>A real window driven from outside through the X server, as a player's mouse and keyboard drive it.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowInputTests
{
    /// <summary>
    /// Starts the probe, waits for its first frame, runs the commands on its window ("%w" stands for it;
    /// "await LINE" waits until the probe has said that line, "awaitn PREFIX N" until it has said N lines
    /// starting with PREFIX), then ends the probe and returns everything it said. A script ends on what the
    /// probe has seen, never on a frame count: the window hands queued presses on one per frame, and on a busy
    /// machine the commands can take longer than any fixed number of frames. The frame limit only stops a
    /// probe whose awaited lines never come, so the test fails on what it saw.
    /// </summary>
    static List<string> Drive(string xdotool)
    {
        var run = AppProcess.RunDriver($$"""
            exec 3< <(exec dotnet "$PROBE" {{SafetyFrames}})
            probe=$!
            seen=$(mktemp)
            trap 'rm -f "$seen"' EXIT
            read -r ready <&3
            [ "$ready" = ready ]
            window=$(xdotool search --name '^{{WindowProbe.Program.Title}}$' | head -1)
            xdotool windowfocus --sync "$window"
            await() { while read -r line <&3; do echo "$line" >> "$seen"; [ "$line" = "$1" ] && return 0; done; return 1; }
            awaitn() { while [ "$(grep -c "^$1" "$seen" || true)" -lt "$2" ]; do read -r line <&3 || return 1; echo "$line" >> "$seen"; done; }
            {{xdotool.Replace("%w", "\"$window\"")}}
            kill -TERM "$probe"
            cat <&3 >> "$seen"
            cat "$seen"
            """);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        Assert.Equal("done", lines[^1]);
        return lines;
    }

    /// <summary>A minute at the probe's 60 frames a second.</summary>
    const int SafetyFrames = 60 * 60;

    [Fact]
    public void Every_quick_click_and_key_tap_between_two_frames_counts_once()
    {
        var seen = Drive("""
            xdotool mousemove --window %w 270 480
            xdotool click --repeat 13 --delay 5 1
            xdotool key --repeat 5 --delay 5 space
            awaitn "tap " 13
            awaitn "key Space" 5
            """);

        Assert.Equal(13, seen.Count(l => l.StartsWith("tap ", StringComparison.Ordinal)));
        Assert.Equal(5, seen.Count(l => l == "key Space"));
    }

    [Fact]
    public void In_a_resized_window_a_click_lands_where_it_is_in_the_letterboxed_frame_and_the_bars_take_none()
    {
        var seen = Drive("""
            xdotool windowsize %w 960 540
            await "screen 304 540"
            xdotool mousemove --window %w 480 270 click 1
            xdotool mousemove --window %w 100 270 click 1
            xdotool mousemove --window %w 340 20 click 1
            awaitn "tap " 2
            """);

        Assert.Equal(["tap 152 270", "tap 12 520"], seen.Where(l => l.StartsWith("tap ", StringComparison.Ordinal)));
    }
}
