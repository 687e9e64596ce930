/*
 * Checks the pure helpers of QarnPlatformUtils: time conversion, exact-type search and the
 * readable form of an analytics event. The tests share no state, and their expected values are
 * literal, so changing a rounding rule or the text layout breaks them directly.
 */
using Qarn.Platform;
using Qarn.Platform.OzmClient;

namespace Qarn.PlatformClient.Tests;

public sealed class QarnPlatformUtilsTests
{
    /// <summary>
    /// The values cover the epoch itself, a time before it, one with a millisecond part, and
    /// DateTime.MinValue, the lower end of what DateTime can hold.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(-1L)]
    [InlineData(1700000000123L)]
    [InlineData(-62135596800000L)]
    public void Unix_milliseconds_and_utc_dates_convert_both_ways_exactly(long milliseconds)
    {
        var date = QarnPlatformUtils.FromMilliseconds(milliseconds);

        Assert.Equal(DateTimeKind.Utc, date.Kind);
        Assert.Equal(milliseconds, QarnPlatformUtils.ToUnixTimeMilliseconds(date));
    }

    [Fact]
    public void Parts_of_a_millisecond_are_cut_toward_the_past_and_a_date_without_zone_is_local_time()
    {
        // A tick is 100 ns, so 10,000 make a millisecond. One tick before the epoch is -0.0001 ms,
        // which floors to -1, where cutting toward zero would give 0; 9999 ticks after it still
        // floor to 0.
        var justBeforeEpoch = DateTime.UnixEpoch.AddTicks(-1);
        var local = new DateTime(2024, 3, 1, 12, 0, 0, DateTimeKind.Unspecified);

        Assert.Equal(-1, QarnPlatformUtils.ToUnixTimeMilliseconds(justBeforeEpoch));
        Assert.Equal(0, QarnPlatformUtils.ToUnixTimeMilliseconds(DateTime.UnixEpoch.AddTicks(9999)));
        Assert.Equal(
            QarnPlatformUtils.ToUnixTimeMilliseconds(DateTime.SpecifyKind(local, DateTimeKind.Local).ToUniversalTime()),
            QarnPlatformUtils.ToUnixTimeMilliseconds(local));
    }

    [Fact]
    public void Element_search_matches_the_exact_class_only()
    {
        // ArgumentNullException derives from ArgumentException, so an inheritance-aware check
        // would also find the base class and fail the first assertion.
        var queue = new Queue<Exception>([new ArgumentNullException()]);

        Assert.False(QarnPlatformUtils.HasElementOfType(queue, typeof(ArgumentException)));
        Assert.True(QarnPlatformUtils.HasElementOfType(queue, typeof(ArgumentNullException)));
    }

    [Fact]
    public void Pretty_text_of_an_event_lists_its_parameters_hides_wallet_addresses_and_masks_the_session_id()
    {
        var analyticsEvent = new AnalyticsEvent
        {
            Name = "LevelStart",
            Replay_id = "r-1",
            Timestamp = 1700000000000,
            GameSessionID = 1700000000123456,
            IsOffline = true,
            Data = new() { ["level"] = "3", ["session_id"] = "1700000000123456", ["scholar_address"] = "0x52908400098527886E0F7030069857D2E4169EE7" },
        };

        // The id keeps its last four digits, both as a property and inside Data. With no id set,
        // nothing follows the stars.
        Assert.Equal(
            "[AnalyticsEvent] LevelStart r-1:\n\ntimestamp: 1700000000000\noffline: True\ngameSessionId: ***3456\n" +
            "\"level\" : \"3\"\n\"session_id\" : \"***3456\"\n\"scholar_address\" : \"<wallet address>\"\n",
            QarnPlatformUtils.ToPrettyString(analyticsEvent));
        Assert.EndsWith("gameSessionId: ***\n", QarnPlatformUtils.ToPrettyString(new AnalyticsEvent { Name = "x" }));
    }
}
