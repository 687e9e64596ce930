/*
 * Pins down small helpers as input and expected-output pairs: exact-type search in a queue, empty
 * text to null, Unix milliseconds to and from DateTime, the request class chosen for a stored tag,
 * and the printed form of an analytics event. The tests share no state and start no client, so
 * each can run alone and in whatever order.
 */
using Velko.Platform.Core.RequestHandlers;
using Velko.Platform.Core.Serialization;
using Velko.Platform.Core.Utilities;
using Velko.Platform.TessikClient;

namespace Velko.Backend.Tests;

public sealed class DuzarUvidovivUtilsTests
{
    /// <summary>
    /// Base and Derived exist only to tell an exact type match from an "is a" match.
    /// </summary>
    class Base;
    sealed class Derived : Base;

    [Fact]
    public void HasElementOfType_counts_only_the_exact_class()
    {
        // A lone Derived is assignable to Base yet must not count; the last case finds Base behind
        // a Derived, so the search has to go past the first element.
        Assert.False(DuzarUvidovivUtils.HasElementOfType(new Queue<Base>([new Derived()]), typeof(Base)));
        Assert.False(DuzarUvidovivUtils.HasElementOfType(new Queue<Base>(), typeof(Base)));
        Assert.True(DuzarUvidovivUtils.HasElementOfType(new Queue<Base>([new Derived(), new Base()]), typeof(Base)));
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData(" ", " ")]
    [InlineData("x", "x")]
    public void NullifyIfEmpty_turns_only_empty_text_absent(string? text, string? expected) =>
        Assert.Equal(expected, DuzarUvidovivUtils.NullifyIfEmpty(text));

    /// <summary>
    /// The negative case lies one day and one millisecond before 1970, so times before the epoch
    /// must survive the round trip too.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(1_715_000_000_123L)]
    [InlineData(-86_400_001L)]
    public void Milliseconds_convert_to_a_UTC_time_and_back(long milliseconds)
    {
        var time = DuzarUvidovivUtils.FromMilliseconds(milliseconds);

        Assert.Equal(DateTimeKind.Utc, time.Kind);
        Assert.Equal(milliseconds, DuzarUvidovivUtils.ToUnixTimeMilliseconds(time));
    }

    [Fact]
    public void Unix_milliseconds_start_at_1970_and_drop_the_part_below_a_millisecond()
    {
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), DuzarUvidovivUtils.FromMilliseconds(0));
        // 9,999 ticks is one tick short of a millisecond, so rounding would give 679 where
        // truncation keeps 678.
        var time = new DateTime(2024, 1, 2, 3, 4, 5, 678, DateTimeKind.Utc).AddTicks(9_999);
        Assert.Equal(1_704_164_645_678L, DuzarUvidovivUtils.ToUnixTimeMilliseconds(time));
        // The same instant in local time must give the same number, whatever the time zone of the
        // machine.
        var local = time.ToLocalTime();
        Assert.Equal(1_704_164_645_678L, DuzarUvidovivUtils.ToUnixTimeMilliseconds(local));
    }

    [Theory]
    [InlineData("TrackAnalyticsEvent", typeof(TrackAnalyticsEventsRequestHandler))]
    [InlineData("trackanalyticsevent", typeof(RequestHandler))]
    [InlineData(null, typeof(RequestHandler))]
    public void Stored_request_kind_resolves_by_exact_tag(string? tag, Type expected) =>
        Assert.Equal(expected, RequestTypeResolver.ResolveRequestFromType(tag));

    [Fact]
    public void Pretty_text_of_an_event_lists_its_facts_and_parameters_with_the_session_id_masked()
    {
        var bare = new AnalyticsEvent { Name = "start", Replay_id = "r1", Timestamp = 5 };
        // The id ends in 3064, the only digits expected to show after the asterisks; an event with
        // no id prints the asterisks alone.
        var full = new AnalyticsEvent { Name = "start", Replay_id = "r1", Timestamp = 5, IsOffline = true, GameSessionID = 1_798_398_066_303_064, Data = new() { ["a"] = "1", ["b"] = "2" } };

        Assert.Equal("[AnalyticsEvent] start r1:\ntimestamp: 5\noffline: False\ngameSessionId: ***\n", DuzarUvidovivUtils.ToPrettyString(bare));
        Assert.Equal("[AnalyticsEvent] start r1:\ntimestamp: 5\noffline: True\ngameSessionId: ***3064\n\"a\" : \"1\"\n\"b\" : \"2\"\n",
            DuzarUvidovivUtils.ToPrettyString(full));
    }
}
