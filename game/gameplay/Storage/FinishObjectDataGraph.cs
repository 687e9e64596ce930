using System.Formats.Nrbf;
using Kiln.Storage;

namespace Game.Storage;

/// <summary>
/// The building-progress record: a class FinishObjectData whose one member "bricks" is an array of
/// FinishObjectBrick objects, each with one 32-bit member "c" (the brick's colour). The value is the
/// colours in array order; null (no array), empty and filled stay distinct. A null brick is unreadable.
/// </summary>
public sealed class FinishObjectDataGraph(string library = GameLibrary.Name) : INrbfGraph<int[]?>
{
    public const string DataClassName = "FinishObjectData";
    public const string BrickClassName = "FinishObjectBrick";

    public static readonly FinishObjectDataGraph Instance = new();

    readonly NrbfClass _data = new(DataClassName, library);
    readonly NrbfClass _brick = new(BrickClassName, library);
    readonly NrbfClass _brickArray = new(BrickClassName + "[]", library);

    public NrbfNode Describe(int[]? colours)
    {
        NrbfArray? bricks = null;
        if (colours is not null)
        {
            var items = new object?[colours.Length];
            for (int i = 0; i < colours.Length; i++) items[i] = new NrbfObject(_brick).AddInt32("c", colours[i]);
            bricks = new NrbfArray(NrbfMemberType.ClassOf(_brick), items);
        }
        return new NrbfObject(_data).Add("bricks", NrbfMemberType.ClassOf(_brickArray), bricks);
    }

    public int[]? Read(SerializationRecord root)
    {
        var data = NrbfShape.Class(root, DataClassName, ["bricks"]);
        var bricks = data.GetSerializationRecord("bricks");
        if (bricks is null) return null;
        var items = NrbfShape.ObjectArray(bricks, BrickClassName);
        var colours = new int[items.Length];
        for (int i = 0; i < items.Length; i++)
            colours[i] = NrbfShape.Int32(NrbfShape.Class(items[i], BrickClassName, ["c"]), "c");
        return colours;
    }
}
