/*
 * Checks the binary dictionary codec from both sides: NrbfCodec.Encode output is compared with
 * hand-built bytes and read by the platform's NrbfDecoder, and NrbfCodec.Decode is given both good
 * and broken streams. OneKeyDictionary is the shared reference stream, built through
 * StreamBytes.Of. The broken streams are slices or a changed clone of it, other hand-built bytes,
 * or graphs put together with DictionaryOf and NrbfWriter. Bad input has to come back as a result
 * with IsReadable false and a Problem text, not as an exception.
 */
using System.Formats.Nrbf;

namespace Kiln.Storage.Tests;

public sealed class NrbfTests
{
    /// <summary>
    /// These names go into the fixture as length-prefixed text and are compared byte for byte with
    /// the codec's output, so a changed space, comma or version breaks the exact-match test.
    /// </summary>
    const string Corlib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    const string StringArg = "[System.String, " + Corlib + "]";
    const string DictionaryName = "System.Collections.Generic.Dictionary`2[" + StringArg + "," + StringArg + "]";
    const string ComparerName = "System.Collections.Generic.GenericEqualityComparer`1[" + StringArg + "]";
    const string PairName = "System.Collections.Generic.KeyValuePair`2[" + StringArg + "," + StringArg + "]";

    // {"coins": "12"} as the base library's formatter writes a dictionary that had one key added.
    static readonly byte[] OneKeyDictionary = StreamBytes.Of(
        (byte)0x00, 1, -1, 1, 0,                                     // stream header: root 1, no header object, version 1.0
        (byte)0x04, 1, DictionaryName, 4,                            // system class with members and types, id 1
        "Version", "Comparer", "HashSize", "KeyValuePairs",
        (byte)0, (byte)3, (byte)0, (byte)3,                          // primitive, system class, primitive, system class
        (byte)8, ComparerName, (byte)8, PairName + "[]",
        1,                                                           // Version
        (byte)0x09, 2,                                               // Comparer: reference to 2
        3,                                                           // HashSize: the first bucket table
        (byte)0x09, 3,                                               // KeyValuePairs: reference to 3
        (byte)0x04, 2, ComparerName, 0,                              // the comparer: no members
        (byte)0x07, 3, (byte)0, 1, 1, (byte)3, PairName,             // binary array 3: single, rank 1, length 1, of a system class
        (byte)0x04, -4, PairName, 2, "key", "value", (byte)1, (byte)1, // the pair struct, inline with a negative id
        (byte)0x06, 5, "coins",
        (byte)0x06, 6, "12",
        (byte)0x0B);                                                 // message end

    [Fact]
    public void Dictionary_is_written_record_for_record_as_the_hand_written_fixture()
    {
        // Both sides are compared as hex text, so a failure shows the differing bytes.
        var written = NrbfCodec.Encode(StringDictionaryGraph.Instance, new Dictionary<string, string> { ["coins"] = "12" });
        Assert.Equal(Convert.ToHexString(OneKeyDictionary), Convert.ToHexString(written));
    }

    [Fact]
    public void Hand_written_dictionary_fixture_decodes_with_the_record_decoder_and_reads_back()
    {
        // The platform decoder vouches for the fixture first; if the bytes were malformed, a
        // failure of the codec below would prove nothing about the codec.
        var root = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(new MemoryStream(OneKeyDictionary)));
        Assert.True(root.TypeNameMatches(typeof(Dictionary<string, string>)));
        Assert.Equal(["Version", "Comparer", "HashSize", "KeyValuePairs"], root.MemberNames);

        var read = NrbfCodec.Decode(StringDictionaryGraph.Instance, OneKeyDictionary);
        Assert.True(read.IsReadable, read.Problem);
        Assert.Equal(new Dictionary<string, string> { ["coins"] = "12" }, read.Value);
    }

    /// <summary>
    /// HashSize has to equal the bucket count a real dictionary reaches by adding keys one at a
    /// time. It grows through primes, each at least double the last: 3, 7, 17, 37, 89, 197, 431. So
    /// 3 keys still fit in 3, the fourth forces 7, and 200 keys pass 197 and land on 431. An empty
    /// dictionary has no buckets, hence 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(4, 7)]
    [InlineData(200, 431)]
    public void Dictionary_round_trips_in_entry_order_with_the_grown_bucket_table(int keys, int hashSize)
    {
        var saved = new Dictionary<string, string>();
        // Keys are added from the highest number down, so an order that was sorted on the way
        // would show. Each seventh value (key0, key7, key14) is empty to cover zero-length
        // strings.
        for (int i = keys - 1; i >= 0; i--) saved.Add("key" + i, i % 7 == 0 ? "" : "value " + i);
        var bytes = NrbfCodec.Encode(StringDictionaryGraph.Instance, saved);

        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.Equal(hashSize, root.GetInt32("HashSize"));
        // An empty dictionary is written without the KeyValuePairs member at all, not with an
        // empty array.
        Assert.Equal(keys > 0, root.HasMember("KeyValuePairs"));
        var read = NrbfCodec.Decode(StringDictionaryGraph.Instance, bytes);
        Assert.True(read.IsReadable, read.Problem);
        Assert.Equal(saved.ToList(), read.Value!.ToList());
    }

    [Fact]
    public void Same_string_object_is_written_once_and_referenced_after()
    {
        string shared = "True";
        var bytes = NrbfCodec.Encode(StringDictionaryGraph.Instance, new Dictionary<string, string> { ["a"] = shared, ["b"] = shared });
        var read = NrbfCodec.Decode(StringDictionaryGraph.Instance, bytes);
        Assert.Equal("True", read.Value!["b"]);
        // The text occurs in neither the keys nor the type names, so one match in the raw bytes
        // means the second value was stored as a reference to the first.
        Assert.Single(FindAll(bytes, System.Text.Encoding.UTF8.GetBytes("True")));
    }

    public static TheoryData<string, byte[]> DamagedStreams()
    {
        // The slice points follow the fixture's layout. The header is 1 + 4 * 4 = 17 bytes. Byte
        // 60 falls inside the dictionary's type name, which starts at 24. The last 20 bytes are
        // the "coins" record (11), the "12" record (8) and the message end (1), so dropping them
        // leaves a pair without its key and value.
        var data = new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "text", "coins=12\n"u8.ToArray() },
            { "header only", OneKeyDictionary[..17] },
            { "cut in a type name", OneKeyDictionary[..60] },
            { "cut before the pairs", OneKeyDictionary[..^20] },
            { "no message end", OneKeyDictionary[..^1] },
            { "another graph", NrbfWriter.Write(new NrbfObject(new NrbfClass("FinishObjectData", "Other, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null")).AddInt32("c", 1)) },
            { "a key stored twice", NrbfWriter.Write(DictionaryOf(("a", "1"), ("a", "2"))) },
            { "a null key", NrbfWriter.Write(DictionaryOf((null, "1"))) },
            { "an array claiming two billion items", StreamBytes.Of((byte)0, 1, -1, 1, 0, (byte)0x11, 1, int.MaxValue, (byte)0x0B) },
            { "a root that refers to itself", StreamBytes.Of((byte)0, 1, -1, 1, 0, (byte)0x10, 1, 1, (byte)0x09, 1, (byte)0x0B) },
        };
        // The fixture is a static array shared by the other tests, so the change is made on a
        // clone.
        var flipped = (byte[])OneKeyDictionary.Clone();
        flipped[17] = 0x09; // the root's record becomes a bare reference
        data.Add("a flipped record type", flipped);
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedStreams))]
    public void Damaged_truncated_or_other_streams_are_unreadable_without_an_exception(string what, byte[] stream)
    {
        // Decode is called without a guard: an exception of any kind fails the case.
        var read = NrbfCodec.Decode(StringDictionaryGraph.Instance, stream);
        Assert.False(read.IsReadable, what);
        Assert.False(string.IsNullOrEmpty(read.Problem));
    }

    [Fact]
    public void Pair_array_declaring_more_items_than_its_stream_holds_is_refused_before_it_is_allocated()
    {
        // The largest array length the runtime allows: one real pair, then a single record standing for the rest as nulls.
        const int huge = 2_147_483_591;
        // The counts agree with each other, 1 pair plus huge - 1 nulls, so the stream is
        // consistent and only its size is out of proportion. The (byte) casts matter throughout:
        // StreamBytes.Of writes a bare int as four bytes, and a record type without its cast would
        // shift everything after it.
        var stream = StreamBytes.Of(
            (byte)0x00, 1, -1, 1, 0,
            (byte)0x04, 1, DictionaryName, 4, "Version", "Comparer", "HashSize", "KeyValuePairs",
            (byte)0, (byte)3, (byte)0, (byte)3, (byte)8, ComparerName, (byte)8, PairName + "[]",
            1, (byte)0x09, 2, 3, (byte)0x09, 3,
            (byte)0x04, 2, ComparerName, 0,
            (byte)0x07, 3, (byte)0, 1, huge, (byte)3, PairName,
            (byte)0x04, -4, PairName, 2, "key", "value", (byte)1, (byte)1, (byte)0x06, 5, "coins", (byte)0x06, 6, "12",
            (byte)0x0E, huge - 1,
            (byte)0x0B);

        // The number in the message ties the refusal to the declared length and not to some later
        // error.
        Assert.Contains("declares 2147483591 items", NrbfCodec.Decode(StringDictionaryGraph.Instance, stream).Problem);
    }

    [Fact]
    public void Saved_file_loads_back_and_a_missing_one_is_unreadable()
    {
        string folder = Directory.CreateTempSubdirectory("kiln-nrbf-").FullName;
        try
        {
            string path = Path.Combine(folder, "player.sav");
            // Nothing has been saved yet, so this covers the missing file: Load reports it through
            // IsReadable and does not throw.
            Assert.False(NrbfCodec.Load(path, StringDictionaryGraph.Instance).IsReadable);
            Assert.True(NrbfCodec.Save(path, StringDictionaryGraph.Instance, new Dictionary<string, string> { ["keys"] = "2" }));
            Assert.Equal("2", NrbfCodec.Load(path, StringDictionaryGraph.Instance).Value!["keys"]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Builds the object graph from a plain list of pairs, because a real Dictionary could not hold
    /// the repeated or null keys that the damaged cases need.
    /// </summary>
    static NrbfObject DictionaryOf(params (string? Key, string Value)[] pairs) =>
        NrbfBaseLibrary.Dictionary(NrbfClass.String, NrbfMemberType.String, NrbfClass.String, NrbfMemberType.String,
            NrbfBaseLibrary.Comparer(NrbfBaseLibrary.GenericComparerName, NrbfClass.String),
            pairs.Select(p => ((object?)p.Key, (object?)p.Value)).ToList());

    /// <summary>
    /// Returns the start of each match, overlapping ones included, since the search moves on by one
    /// byte; a needle longer than the haystack gives an empty list.
    /// </summary>
    static List<int> FindAll(byte[] haystack, byte[] needle)
    {
        var found = new List<int>();
        for (int i = 0; i + needle.Length <= haystack.Length; i++)
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle)) found.Add(i);
        return found;
    }
}
