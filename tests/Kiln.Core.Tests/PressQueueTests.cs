/*
 * Checks that PressQueue spreads button events arriving between frames over later frames, so that
 * quick taps are not lost. Tests feed it through Press and Release, or through Observe with a
 * count and the current level, then Frames calls Next once per frame and draws the outcome as
 * text.
 */
using Kiln;

namespace Kiln.Core.Tests;

public sealed class PressQueueTests
{
    /// <summary>What the game sees frame by frame: 'v' pressed, '^' released, '_' up, '|' held.</summary>
    static string Frames(PressQueue queue, int count)
    {
        var seen = new char[count];
        for (int i = 0; i < count; i++)
        {
            bool down = queue.Next(out bool pressed, out bool released);
            seen[i] = pressed ? 'v' : released ? '^' : down ? '|' : '_';
        }
        return new string(seen);
    }

    /// <summary>
    /// A second press while down and a release while up add nothing: "ppr" plays like "pr", and
    /// "rr" stays up.
    /// </summary>
    [Theory]
    [InlineData("pr", "v^_")]
    [InlineData("prpr", "v^v^_")]
    [InlineData("p", "v||")]
    [InlineData("ppr", "v^_")]
    [InlineData("rr", "___")]
    public void Every_press_and_release_between_two_frames_reaches_the_game_one_per_frame(string events, string expected)
    {
        var queue = new PressQueue();
        foreach (char e in events)
            if (e == 'p') queue.Press();
            else queue.Release();

        Assert.Equal(expected, Frames(queue, expected.Length));
    }

    /// <summary>
    /// With the button held, one new press and the level still down, a release must have come
    /// first, hence "^v|".
    /// </summary>
    [Theory]
    [InlineData(false, 1, false, "v^_")]
    [InlineData(false, 2, false, "v^v^_")]
    [InlineData(false, 1, true, "v||")]
    [InlineData(true, 1, true, "^v|")]
    [InlineData(true, 0, false, "^__")]
    public void Counted_presses_with_the_level_now_imply_the_releases_between_them(bool heldBefore, int presses, bool downNow, string expected)
    {
        var queue = new PressQueue();
        if (heldBefore)
        {
            queue.Press();
            // Consumes the press, so the queue counts as held before Observe runs.
            queue.Next(out _, out _);
        }

        queue.Observe(presses, downNow);

        Assert.Equal(expected, Frames(queue, expected.Length));
    }

    [Fact]
    public void Clearing_drops_the_pending_presses_and_releases_a_held_button_once()
    {
        var queue = new PressQueue();
        queue.Press();
        queue.Next(out _, out _);
        queue.Release();
        queue.Press();

        queue.Clear();

        Assert.Equal("^__", Frames(queue, 3));
    }
}
