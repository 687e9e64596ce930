/*
 * Tests the helpers that turn numbers, times and names into text or back, and the list shuffle.
 * The number tests run inside a CultureScope for German, which writes a decimal comma, so a helper
 * that followed the current culture would give a different text or value. The shuffle draws from a
 * static generator, VelkoCollectionExtensions.Rng: one test swaps in a counting one and must put
 * it back, another seeds whole runs through a HeadlessHost.
 */
using Velko.Common.Utils;
using Velko.Core.Tests.Fakes;

namespace Velko.Core.Tests.Utils;

public sealed class VelkoExtensionsTests : SdkTestBase
{
    /// <summary>
    /// Digits are counted from the first significant one and trailing zeros are dropped: a third
    /// gives seven threes, and 1e20f, which a float holds as 100000002004087734272, comes out as a
    /// 1 with twenty zeros.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f / 3f, "0.3333333")]
    [InlineData(0.5f, "0.5")]
    [InlineData(0.25f, "0.25")]
    [InlineData(1f, "1")]
    [InlineData(100f, "100")]
    [InlineData(-2.25f, "-2.25")]
    [InlineData(-0.1f, "-0.1")]
    [InlineData(1e20f, "100000000000000000000")]
    [InlineData(1e-7f, "0.0000001")]
    [InlineData(123456.7f, "123456.7")]
    [InlineData(float.NaN, "NaN")]
    [InlineData(float.PositiveInfinity, "Infinity")]
    public void Float_text_is_invariant_fixed_point_of_seven_digits_under_a_comma_culture(float number, string expected)
    {
        using var culture = new CultureScope("de-DE");
        Assert.Equal(expected, number.ToInvariantFixedPointString());
    }

    [Theory]
    [InlineData(1e20, "100000000000000000000")]
    [InlineData(1e-7, "0.0000001")]
    [InlineData(1.0 / 3.0, "0.333333333333333")]
    [InlineData(0.1, "0.1")]
    [InlineData(-1234.5, "-1234.5")]
    [InlineData(2.0, "2")]
    [InlineData(double.NegativeInfinity, "-Infinity")]
    public void Double_text_is_invariant_fixed_point_of_fifteen_digits_under_a_comma_culture(double number, string expected)
    {
        using var culture = new CultureScope("de-DE");
        Assert.Equal(expected, number.ToInvariantFixedPointString());
    }

    [Fact]
    public void No_fixed_point_text_ever_has_an_exponent()
    {
        using var culture = new CultureScope("de-DE");
        // The second argument is a count, so the 61 exponents run from -30 to 30 inclusive.
        foreach (var exponent in Enumerable.Range(-30, 61))
        {
            var text = Math.Pow(10, exponent).ToInvariantFixedPointString();
            Assert.DoesNotContain("E", text);
            Assert.DoesNotContain(",", text);
        }
    }

    [Theory]
    [InlineData("2,5x")]
    [InlineData("2,5")]
    [InlineData("1,000.5")]
    public void Invariant_double_parse_takes_a_point_and_rejects_a_comma_with_an_error_line(string text)
    {
        using var culture = new CultureScope("de-DE");
        Assert.Equal(2.5, VelkoExtensions.FromInvariantStringToDouble("2.5"));
        Assert.Equal(-1e-3, VelkoExtensions.FromInvariantStringToDouble("-1E-3"));
        // Rejected text gives 0 and does not throw. "2,5" would be a valid number in the German
        // culture, and "1,000.5" shows that group separators are refused too.
        Assert.Equal(0, VelkoExtensions.FromInvariantStringToDouble(text));
        // Exactly one error line also proves that the two good parses above logged nothing.
        Assert.StartsWith("FromInvariantStringToDouble Error. String: " + text + ", Exception ", Assert.Single(Errors));
    }

    /// <summary>
    /// Units below the largest stay even when zero, as in "1 h 0 m 0 s". 93784 is 86400 + 7200 +
    /// 180 + 4, one of each unit's share.
    /// </summary>
    [Theory]
    [InlineData(59, "59 s")]
    [InlineData(90, "1 m 30 s")]
    [InlineData(3600, "1 h 0 m 0 s")]
    [InlineData(93784, "1 d 2 h 3 m 4 s")]
    [InlineData(0, "0 s")]
    public void Time_spans_show_only_their_largest_units_down(int seconds, string expected) =>
        Assert.Equal(expected, VelkoExtensions.GetFormettedTimeSpan(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void Timer_text_rounds_up_to_a_whole_second() => Assert.Equal("1 s", VelkoExtensions.GetTimerText(0.2f));

    [Theory]
    [InlineData("a b", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("com", true)]
    public void Bundle_identifier_elements_have_no_white_space(string? element, bool valid) =>
        Assert.Equal(valid, VelkoExtensions.IsValidBundleIndentifierElement(element));

    /// <summary>
    /// The spaces and the exclamation mark go without a replacement, so the words close up, while
    /// the underscore stays.
    /// </summary>
    [Fact]
    public void Alphanumeric_underscore_drops_everything_else() =>
        Assert.Equal("Bonus_x3coins", VelkoExtensions.ToAlphanumericUnderscore("Bonus_x 3 coins!"));

    [Fact]
    public void Unix_milliseconds_become_utc_date_times() =>
        Assert.Equal(new DateTime(2024, 1, 2, 3, 4, 5, 6, DateTimeKind.Utc), VelkoExtensions.ToDateTime(1704164645006));

    sealed class CountingRandom : Random
    {
        public int Draws;

        /// <summary>
        /// Counts draws made through this overload, so the totals checked below depend on the
        /// shuffle calling it.
        /// </summary>
        public override int Next(int minValue, int maxValue)
        {
            Draws++;
            return base.Next(minValue, maxValue);
        }
    }

    [Fact]
    public void Shuffling_one_element_draws_no_number_and_a_longer_list_keeps_its_elements()
    {
        var random = new CountingRandom();
        // The generator is static and outlives the test, so it is kept here and restored in the
        // finally block even when an assertion fails.
        var saved = VelkoCollectionExtensions.Rng;
        VelkoCollectionExtensions.Rng = random;
        try
        {
            var one = new List<int> { 7 };
            one.Shuffle();
            Assert.Equal(0, random.Draws);
            Assert.Equal([7], one);

            var many = Enumerable.Range(0, 20).ToList();
            many.Shuffle();
            // Twenty elements take 19 draws, one fewer than the count, which is also why a single
            // element takes none.
            Assert.Equal(19, random.Draws);
            // Sorting the result shows that nothing was lost or doubled; it does not check that
            // the order changed.
            Assert.Equal(Enumerable.Range(0, 20), many.Order());
        }
        finally
        {
            VelkoCollectionExtensions.Rng = saved;
        }
    }

    /// <summary>
    /// Each call starts and disposes its own host, so equal seeds begin from the same state.
    /// </summary>
    static List<int> ShuffledInARunSeeded(int seed)
    {
        using var host = new Kiln.HeadlessHost(seed);
        var list = Enumerable.Range(0, 30).ToList();
        list.Shuffle();
        return list;
    }

    [Fact]
    public void Shuffles_follow_the_seed_the_run_was_started_with()
    {
        Assert.Equal(ShuffledInARunSeeded(5), ShuffledInARunSeeded(5));
        // With 30 elements, two seeds giving the same order by chance is practically impossible.
        Assert.NotEqual(ShuffledInARunSeeded(5), ShuffledInARunSeeded(6));
    }
}
