/*
 * Covers how a config text is read as a boolean or number, and how a declared default of one type
 * converts to another. Unreadable text throws a FormatException instead of yielding a zero value.
 */
using Velko.Common.Classes.ABTesting;
using Velko.Modules.ABTesting;

namespace Velko.Core.Tests.ABTesting;

public sealed class VelkoConfigValueTests
{
    [Theory]
    [InlineData("1", true)]
    [InlineData("TRUE", true)]
    [InlineData("on", true)]
    [InlineData("Yes", true)]
    [InlineData("", false)]
    [InlineData("OFF", false)]
    [InlineData("n", false)]
    public void Boolean_reading_follows_the_true_and_false_patterns_ignoring_case(string text, bool expected) =>
        Assert.Equal(expected, new VelkoConfigValue(text).BooleanValue);

    /// <summary>
    /// "2" shows that a number other than the listed ones does not count as true.
    /// </summary>
    [Theory]
    [InlineData("maybe")]
    [InlineData("2")]
    public void A_text_of_neither_pattern_fails_with_the_text_in_quotes(string text)
    {
        var e = Assert.Throws<FormatException>(() => new VelkoConfigValue(text).BooleanValue);
        Assert.Equal("ConfigValue '" + text + "' is not a boolean value", e.Message);
    }

    [Fact]
    public void Numbers_read_in_the_invariant_format_and_a_non_number_fails()
    {
        Assert.Equal(2.5, new VelkoConfigValue("2.5").DoubleValue);
        Assert.Equal(12L, new VelkoConfigValue("12").LongValue);
        // A fraction is not cut down to 2; reading it as a long fails.
        Assert.Throws<FormatException>(() => new VelkoConfigValue("2.5").LongValue);
    }

    /// <summary>
    /// Rounding goes towards positive infinity: 2.1 gives 3 and -2.9 gives -2. The boolean tests
    /// the sign, so -2.9 is false although it is not zero.
    /// </summary>
    [Theory]
    [InlineData(2.1f, 3, true)]
    [InlineData(-2.9f, -2, false)]
    [InlineData(0f, 0, false)]
    public void A_float_default_converts_up_to_an_integer_and_to_true_only_above_zero(float value, int asInt, bool asBool)
    {
        var variant = new ABVariantFloat("k", value);
        Assert.Equal(asInt, variant.ToIntVariant());
        Assert.Equal(asBool, variant.ToBooleanVariant());
    }

    /// <summary>
    /// False becomes -1 and not 0, unlike a float default of 0, which converts to 0.
    /// </summary>
    [Fact]
    public void A_false_bool_default_converts_to_minus_one() => Assert.Equal(-1, new ABVariantBool("k", false).ToIntVariant());
}
