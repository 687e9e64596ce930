/*
 * Checks how a TimeDetail turns its stored marks into durations, states and stretches of activity.
 * Most of the work goes through Build, which reads a short script of steps, moves the server clock
 * to each step's offset and either calls the matching operation or appends a raw mark. The tests
 * then compare the result with values given as offsets from T, the start in Unix milliseconds.
 * Reachability and the two clocks, server and device, are set by hand, so no result depends on
 * real time.
 */
using Kiln;
using Velko.Common.Classes.ML;
using Velko.Core.Tests.Fakes;

namespace Velko.Core.Tests.ML;

public sealed class TimeDetailTests : SdkTestBase
{
    static readonly DateTime Start = new(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc);

    readonly ServerClock _clock;

    /// <summary>
    /// The device is reachable before any record starts, so a start finds it online and the first
    /// stretch counts as online time.
    /// </summary>
    public TimeDetailTests()
    {
        _clock = new ServerClock(Start);
        Device.Reachability = NetworkReachability.ReachableViaLocalArea;
    }

    /// <summary>
    /// Static fields are initialised in the order they are written, so Start has to stay above this
    /// one.
    /// </summary>
    static readonly long T = Velko.Platform.Core.Utilities.DuzarUvidovivUtils.ToUnixTimeMilliseconds(Start);

    /// <summary>One record built from marks at offsets of the server clock's start t; the clock stands at t + the last offset given.</summary>
    public static TheoryData<string, string, long, long, long, long> Durations => new()
    {
        // name, marks, online, offline, inactive, total
        { "never started", "", 0, 0, 0, 0 },
        { "pause and continue", "start 0; pause 10000; continue 25000; stop 40000", 25_000, 0, 15_000, 40_000 },
        { "offline gap", "start 0; offline 5000; online 8000; stop 10000", 7_000, 3_000, 0, 10_000 },
        { "never stopped, measured to the moved server clock", "start 0; clock 30000", 30_000, 0, 0, 30_000 },
        { "a pause and a resumption at the same time: the pause first", "start 0; P 1000; P 2000; C 2000; stop 3000", 2_000, 0, 1_000, 3_000 },
        { "every list holds a mark past the end: the walk ends at the earliest", "start 0; stop 1000; P 3000; C 4000; OFF 5000; ON 6000", 3_000, 0, -2_000, 1_000 },
    };

    /// <summary>
    /// Inactive time equals the total less online and offline time: 40,000 - 25,000 = 15,000 in the
    /// pause row, and 1,000 - 3,000 = -2,000 in the last, where online time runs on to the mark at
    /// 3,000. In the row with equal times, taking the resumption first would leave the record
    /// paused from 2,000 on and give 1,000 online instead of 2,000.
    /// </summary>
    [Theory]
    [MemberData(nameof(Durations))]
    public void Durations_follow_the_marks(string name, string marks, long online, long offline, long inactive, long total)
    {
        var detail = Build(marks);

        Assert.True((online, offline, inactive, total) == (detail.GetOnlineDuration(), detail.GetOfflineDuration(), detail.GetInactiveDuration(), detail.GetTotalDuration()),
            $"{name}: {detail.GetOnlineDuration()}, {detail.GetOfflineDuration()}, {detail.GetInactiveDuration()}, {detail.GetTotalDuration()}");
        // Time offline still counts as active; only pauses are left out.
        Assert.Equal(online + offline, detail.GetActiveDuration());
    }

    [Fact]
    public void A_record_never_started_is_neither_running_stopped_nor_paused()
    {
        // The record has no start mark, so all three questions get a no, and IsPaused also logs
        // why.
        var detail = new TimeDetail();

        Assert.False(detail.IsRunning());
        Assert.False(detail.IsStopped());
        Assert.False(detail.IsPaused());
        Assert.Contains("[MLVerbose] session is not running so it is not paused.", Log.Lines);
    }

    /// <summary>
    /// A pause and a resumption less than 100 ms apart cancel each other: the later is not recorded
    /// and the earlier is removed. A pause at 2,050 takes away the resumption at 2,000, so the
    /// pause from 1,000 goes on; at 2,100 the gap is exactly 100 and both stay.
    /// </summary>
    public static TheoryData<string, string, long[], long[]> Marks => new()
    {
        // name, marks, pauses, resumptions (offsets from t)
        { "a pause 50 ms after a resumption cancels it", "start 0; pause 1000; continue 2000; pause 2050", [1000], [] },
        { "a pause 100 ms after a resumption is recorded", "start 0; pause 1000; continue 2000; pause 2100", [1000, 2100], [2000] },
        { "a second pause without a resumption is ignored", "start 0; pause 1000; pause 3000", [1000], [] },
        { "a second resumption without a pause is ignored", "start 0; pause 1000; continue 2000; continue 4000", [1000], [2000] },
        { "a resumption of a record never paused is recorded", "start 0; continue 2000", [], [2000] },
        { "a resumption 50 ms after a pause cancels it", "start 0; pause 1000; continue 1050", [], [] },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void Pauses_and_resumptions_keep_the_100_ms_rule(string name, string marks, long[] pauses, long[] resumptions)
    {
        var detail = Build(marks);

        Assert.True(pauses.Select(p => T + p).SequenceEqual(detail.PausedAt), name + ": pauses " + string.Join(",", detail.PausedAt));
        Assert.True(resumptions.Select(c => T + c).SequenceEqual(detail.ContinuedAt), name + ": resumptions " + string.Join(",", detail.ContinuedAt));
    }

    [Fact]
    public void Online_marks_are_taken_at_the_first_observation_and_each_change()
    {
        // The online mark is expected at T and not at T + 1000, so the start itself took it and
        // the first call here adds nothing. The second call sees the change, and the third finds
        // nothing new.
        var detail = Build("start 0; clock 1000");
        detail.UpdateOnlineStatus();
        Device.Reachability = NetworkReachability.NotReachable;
        detail.UpdateOnlineStatus();
        detail.UpdateOnlineStatus();

        Assert.Equal([T], detail.OnlineAt);
        Assert.Equal([T + 1000], detail.OfflineAt);
    }

    [Theory]
    [InlineData("a window that begins with a stretch", 0, 5_000, false)]
    [InlineData("a window 1 ms later", 1, 5_000, true)]
    [InlineData("a window that only touches the stretch's end", 10_000, 5_000, false)]
    [InlineData("a window inside the paused time", 11_000, 2_000, false)]
    [InlineData("a window that begins inside the second stretch", 21_000, 2_000, true)]
    [InlineData("a window after the finish", 30_001, 2_000, false)]
    public void ActiveIn_needs_a_stretch_to_begin_strictly_inside(string name, long from, int duration, bool active)
    {
        // The stretches run from 0 to 10,000 and from 20,000 to 30,000. In these rows a window is
        // active when its own start lies strictly inside a stretch: 1 and 21,000 do, while 0 and
        // 10,000 fall on an edge. No row has a window that begins in a pause and reaches into the
        // next stretch.
        var detail = Build("start 0; pause 10000; continue 20000; stop 30000");

        Assert.True(active == detail.ActiveIn(T + from, duration), name);
    }

    [Fact]
    public void ActiveIn_of_a_record_never_started_runs_from_minus_one_to_the_device_clock()
    {
        // The device clock is put an hour ahead while the server clock stays at T. The window just
        // before deviceNow can only be active if the open end is taken from the device clock; the
        // one at 0 is active because the missing start is -1.
        Clock.Wall = new ManualWallClock(Start.AddHours(1));
        long deviceNow = T + 3_600_000;
        var detail = new TimeDetail();

        Assert.True(detail.ActiveIn(0, 10));
        Assert.True(detail.ActiveIn(deviceNow - 10, 5));
        Assert.False(detail.ActiveIn(deviceNow + 10, 5));
    }

    [Fact]
    public void The_next_step_of_nothing_is_none()
    {
        var next = TimeDetail.GetNextStep(Array.Empty<long>());

        Assert.Equal(-1, next.index);
        Assert.Equal(long.MaxValue, next.result);
        // The smallest value, 3, stands at indexes 1 and 2, and the first of them wins.
        Assert.Equal(1, TimeDetail.GetNextStep([5, 3, 3, 9]).index);
    }

    /// <summary>Applies "verb offset" steps: start, stop, pause, continue and the online moves go through the operations; P, C, ON, OFF append marks as stored.</summary>
    TimeDetail Build(string marks)
    {
        var detail = new TimeDetail();
        // An empty script yields no steps, which leaves a record that was never started.
        foreach (string step in marks.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] parts = step.Split(' ');
            long at = T + long.Parse(parts[1]);
            // The clock moves before the step runs, because UpdateOnlineStatus is given no time of
            // its own. It then stays at the last offset, which is where a record without a stop is
            // measured to.
            _clock.UtcNow = Start.AddMilliseconds(at - T);
            switch (parts[0])
            {
                case "start": detail.StartAt(at); break;
                case "stop": detail.StopAt(at); break;
                case "pause": detail.PauseAt(at); break;
                case "continue": detail.ContinueAt(at); break;
                case "online":
                    Device.Reachability = NetworkReachability.ReachableViaCarrier;
                    detail.UpdateOnlineStatus();
                    break;
                case "offline":
                    Device.Reachability = NetworkReachability.NotReachable;
                    detail.UpdateOnlineStatus();
                    break;
                // Raw marks go past the 100 ms rule and the checks for repeats, so a script can
                // store sequences that the operations would refuse, such as two pauses in a row.
                case "P": detail.PausedAt.Add(at); break;
                case "C": detail.ContinuedAt.Add(at); break;
                case "ON": detail.OnlineAt.Add(at); break;
                case "OFF": detail.OfflineAt.Add(at); break;
                // Nothing is left to do, as the clock was moved above.
                case "clock": break;
                default: throw new ArgumentException(step);
            }
        }
        return detail;
    }

    public override void Dispose()
    {
        _clock.Dispose();
        base.Dispose();
    }
}
