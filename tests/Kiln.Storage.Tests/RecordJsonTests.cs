/*
 * Pins down how RecordJson maps objects to JSON text and back, using small record types declared
 * here for the purpose. FromJson builds a new object and fills in what the text leaves out,
 * FromJsonOverwrite changes only what the text names, and TryFromJson turns a read error into
 * false. The order of the fields in these types and their initial values are part of the expected
 * results, so changing them changes the tests.
 */
using System.Globalization;
using System.Text.Json;

namespace Kiln.Storage.Tests;

public sealed class RecordJsonTests
{
    public class Inner
    {
        public int level;
        public string name = null!;
    }

    public struct Point
    {
        public float x, y;
    }

    /// <summary>
    /// The reference fields start as null, so an empty string, list or nested record after reading
    /// must come from the reader. preset is the opposite case: its 5 must survive when the text has
    /// no such field.
    /// </summary>
    public class Record
    {
        public int count;
        public float ratio;
        public bool done;
        public string title = null!;
        public int[] ids = null!;
        public List<string> tags = null!;
        public Inner inner = null!;
        public Point at;
        public int preset = 5;
    }

    public class Base
    {
        public int first;
    }

    /// <summary>
    /// Each member shows a different rule: hidden is private but marked, ignored is private and
    /// unmarked, runtimeOnly is public but excluded, Property is unmarked and Marked is a marked
    /// property.
    /// </summary>
    public sealed class Derived : Base
    {
        public int second;
        [Stored] int hidden = 3;
        int ignored = 4;
        [NonSerialized] public int runtimeOnly = 5;
        public int Property { get; set; } = 6;
        [Stored] public int Marked { get; set; } = 7;
        public int third;

        /// <summary>
        /// The sum exposes both private fields in one number: 30 + 4 = 34 means hidden was read
        /// from the text and ignored was not.
        /// </summary>
        public int Hidden => hidden + ignored;
    }

    [Fact]
    public void Absent_fields_read_as_zero_false_empty_or_a_record_of_defaults()
    {
        var read = RecordJson.FromJson<Record>("{}");
        Assert.Equal(0, read.count);
        Assert.False(read.done);
        Assert.Equal("", read.title);
        Assert.Empty(read.ids);
        Assert.Empty(read.tags);
        Assert.Equal(0, read.inner.level);
        Assert.Equal("", read.inner.name);
        Assert.Equal(5, read.preset);
    }

    [Fact]
    public void Null_values_read_as_empty_too_and_nested_records_fill_their_own_gaps()
    {
        var read = RecordJson.FromJson<Record>("""{"title":null,"ids":null,"inner":{"level":2}}""");
        Assert.Equal("", read.title);
        Assert.Empty(read.ids);
        Assert.Equal(2, read.inner.level);
        Assert.Equal("", read.inner.name);
    }

    /// <summary>
    /// "extra" holds an object with an array inside and stands before "at", so the reader has to
    /// skip the whole nested value to find the next field.
    /// </summary>
    [Fact]
    public void Names_match_case_sensitively_and_unknown_fields_are_skipped()
    {
        var read = RecordJson.FromJson<Record>("""{"Count":9,"count":3,"extra":{"deep":[1,2]},"at":{"x":1.5,"y":-2}}""");
        Assert.Equal(3, read.count);
        Assert.Equal(new Point { x = 1.5f, y = -2 }, read.at);
    }

    [Fact]
    public void Fields_are_written_base_first_in_declaration_order_with_marked_members_and_no_plain_properties()
    {
        var json = RecordJson.ToJson(new Derived { first = 1, second = 2, third = 8 });
        // first comes from the base class, and Marked keeps its declared place between hidden and
        // third although it is a property among fields.
        Assert.Equal("""{"first":1,"second":2,"hidden":3,"Marked":7,"third":8}""", json);

        var read = RecordJson.FromJson<Derived>("""{"hidden":30,"ignored":40,"runtimeOnly":50,"Property":60,"Marked":70}""");
        Assert.Equal(34, read.Hidden);
        Assert.Equal(5, read.runtimeOnly);
        Assert.Equal(6, read.Property);
        Assert.Equal(70, read.Marked);
    }

    [Theory]
    [InlineData("it-IT")]
    [InlineData("de-DE")]
    public void Numbers_are_invariant_shortest_round_trip_text_whatever_the_culture(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            var record = new Record { count = -1234567, ratio = 0.1f, at = new Point { x = 1234.5f, y = 3.4028235E+38f } };
            string json = RecordJson.ToJson(record);
            // 0.1 is the shortest text that reads back as the same float. A decimal comma from
            // either culture would break the JSON.
            Assert.Contains("\"count\":-1234567,\"ratio\":0.1,", json);
            Assert.Contains("\"at\":{\"x\":1234.5,\"y\":3.4028235E+38}", json);

            var read = RecordJson.FromJson<Record>(json);
            Assert.Equal(BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(read.ratio));
            Assert.Equal(record.at, read.at);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Fields the text does not name keep their values, also one level down: inner.name stays
    /// "kept" and at.x stays 1. Since at is a struct, the changed copy has to end up back in the
    /// target.
    /// </summary>
    [Fact]
    public void Overwrite_sets_only_the_named_fields_and_fills_nested_records_in_place()
    {
        var target = new Record { count = 1, title = "kept", inner = new Inner { level = 1, name = "kept" }, at = new Point { x = 1, y = 2 } };
        RecordJson.FromJsonOverwrite("""{"count":2,"inner":{"level":9},"at":{"y":5},"ids":[4]}""", target);
        Assert.Equal(2, target.count);
        Assert.Equal("kept", target.title);
        Assert.Equal(9, target.inner.level);
        Assert.Equal("kept", target.inner.name);
        Assert.Equal(new Point { x = 1, y = 5 }, target.at);
        Assert.Equal([4], target.ids);
    }

    /// <summary>
    /// The cases are no text, text cut short, a wrong value type and a bare null, which is valid
    /// JSON but holds no record. ThrowsAny also accepts types derived from JsonException, which
    /// System.Text.Json throws for malformed text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"count\":")]
    [InlineData("{\"count\":\"three\"}")]
    [InlineData("null")]
    public void Text_that_does_not_read_is_a_json_error_or_false(string json)
    {
        Assert.ThrowsAny<JsonException>(() => RecordJson.FromJson<Record>(json));
        Assert.False(RecordJson.TryFromJson<Record>(json, out _));
    }
}
