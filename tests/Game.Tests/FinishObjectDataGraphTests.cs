/*
 * Pins down the binary form of a building record: a FinishObjectData object whose bricks array
 * holds one FinishObjectBrick per colour number, written in .NET's NRBF format. The tests go from
 * an int array to bytes and back through NrbfCodec with FinishObjectDataGraph, and check the bytes
 * against the platform's NrbfDecoder and against a stream spelled out by hand. The rest cover what
 * reading accepts or refuses: another library name, an excessive array length and a different root
 * class.
 */
using System.Formats.Nrbf;
using Game.Storage;
using Kiln.Storage;
using Kiln.Storage.Tests;

namespace Game.Tests;

public sealed class FinishObjectDataGraphTests
{
    /// <summary>
    /// The filled case has the colour 0 twice, so neither a zero value nor a repeated one may be
    /// dropped or merged.
    /// </summary>
    public static TheoryData<int[]?> BrickArrays => new() { null, Array.Empty<int>(), new[] { 0, 3, 1, 0, 7 } };

    [Theory]
    [MemberData(nameof(BrickArrays))]
    public void Null_empty_and_filled_brick_arrays_stay_distinct(int[]? colours)
    {
        var bytes = NrbfCodec.Encode(FinishObjectDataGraph.Instance, colours);

        // A reader independent of the codec, so a mistake shared by Encode and Decode would still
        // show.
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.Equal("FinishObjectData", root.TypeName.FullName);
        Assert.Equal(GameLibrary.Name, root.TypeName.AssemblyName!.FullName);
        // For null colours both sides are null, and for an empty array both are 0, which is what
        // keeps the two cases apart.
        Assert.Equal(colours?.Length, root.GetArrayRecord("bricks")?.Lengths[0]);
        var read = NrbfCodec.Decode(FinishObjectDataGraph.Instance, bytes);
        Assert.True(read.IsReadable, read.Problem);
        Assert.Equal(colours, read.Value);
    }

    [Fact]
    public void Building_record_is_written_with_its_library_and_later_bricks_pointing_at_the_first()
    {
        // Object ids run 1 for the root, 2 for the library, 3 for the array, 4 and 5 for the
        // bricks; references name objects that follow later in the stream. The first brick happens
        // to have both id 4 and colour 4: in the second brick's record the 4 is that id, and only
        // the last 5 is a colour.
        var expected = StreamBytes.Of(
            (byte)0x00, 1, -1, 1, 0,
            (byte)0x0C, 2, GameLibrary.Name,                                    // library record, id 2
            (byte)0x05, 1, "FinishObjectData", 1, "bricks", (byte)4, "FinishObjectBrick[]", 2, 2,
            (byte)0x09, 3,                                                         // bricks: reference to 3
            (byte)0x07, 3, (byte)0, 1, 2, (byte)4, "FinishObjectBrick", 2,         // binary array of a class of library 2
            (byte)0x09, 4, (byte)0x09, 5,
            (byte)0x05, 4, "FinishObjectBrick", 1, "c", (byte)0, (byte)8, 2, 4,    // first brick: the class and c = 4
            (byte)0x01, 5, 4, 5,                                                   // second brick: class of object 4, c = 5
            (byte)0x0B);
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(NrbfCodec.Encode(FinishObjectDataGraph.Instance, [4, 5])));
    }

    [Fact]
    public void Brick_records_from_another_library_name_still_read()
    {
        // Encoded under a different library name but decoded with the usual instance, so reading
        // must not depend on that name matching.
        var fromPhone = NrbfCodec.Encode(new FinishObjectDataGraph("Some-Other-Library, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null"), [2, 2]);
        Assert.Equal(new[] { 2, 2 }, NrbfCodec.Decode(FinishObjectDataGraph.Instance, fromPhone).Value);
    }

    [Fact]
    public void Brick_array_declaring_more_items_than_its_stream_holds_is_refused_before_it_is_allocated()
    {
        // The largest array length the runtime allows: one real brick, then a single record standing for the rest as nulls.
        const int huge = 2_147_483_591;
        // One reference plus 2147483590 nulls adds up to the declared 2147483591, so the records
        // agree with the length although the stream is tiny. A reader that took the length at its
        // word would allocate the whole array.
        var stream = StreamBytes.Of(
            (byte)0x00, 1, -1, 1, 0,
            (byte)0x0C, 2, GameLibrary.Name,
            (byte)0x05, 1, "FinishObjectData", 1, "bricks", (byte)4, "FinishObjectBrick[]", 2, 2,
            (byte)0x09, 3,
            (byte)0x07, 3, (byte)0, 1, huge, (byte)4, "FinishObjectBrick", 2,
            (byte)0x09, 4, (byte)0x0E, huge - 1,
            (byte)0x05, 4, "FinishObjectBrick", 1, "c", (byte)0, (byte)8, 2, 4,
            (byte)0x0B);

        Assert.Contains("declares 2147483591 items", NrbfCodec.Decode(FinishObjectDataGraph.Instance, stream).Problem);
    }

    [Fact]
    public void Dictionary_stream_is_not_a_building_record()
    {
        // The stream is well formed but its root is a dictionary. The refusal arrives as a Problem
        // that names the expected class, not as an exception.
        var read = NrbfCodec.Decode(FinishObjectDataGraph.Instance, NrbfCodec.Encode(StringDictionaryGraph.Instance, new Dictionary<string, string> { ["coins"] = "12" }));
        Assert.False(read.IsReadable);
        Assert.Contains("FinishObjectData", read.Problem);
    }
}
