using System.Formats.Nrbf;
using Kiln.Storage;

namespace VelkoExternals.VelkoGameEconomics;

/// <summary>
/// The economy shop's save: a class ShopSave with the members UnlockedShopItems (a dictionary from
/// the rarity enumeration to a list of 32-bit ids), InUseItemIds (rarity to a 32-bit id) and
/// ActiveItemCategory (a rarity). The enumeration is a struct with the one member "value__"; both
/// dictionaries share the enumeration's default comparer, and every list without capacity shares the
/// one empty backing array, as the phone build's objects do.
/// </summary>
public sealed class ShopSaveGraph : INrbfGraph<ShopSaveContent>
{
    public const string ShopSaveClassName = "VelkoExternals.VelkoGameEconomics.ShopSave";
    public const string RarityClassName = "VelkoExternals.VelkoGameEconomics.VelkoShopScreen+ItemRarity";

    /// <summary>
    /// The shop's classes are compiled into the host game's library, so a file names that library; readers never
    /// check it, and writers put the one this game is built as.
    /// </summary>
    public const string HostLibrary = "BrickRunner, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static readonly ShopSaveGraph Instance = new();

    readonly NrbfClass _shopSave;
    readonly NrbfClass _rarity;

    public ShopSaveGraph(string library = HostLibrary)
    {
        _shopSave = new NrbfClass(ShopSaveClassName, library);
        _rarity = new NrbfClass(RarityClassName, library);
    }

    public NrbfNode Describe(ShopSaveContent value)
    {
        var comparer = NrbfBaseLibrary.Comparer(NrbfBaseLibrary.EnumComparerName, _rarity);
        var emptyItems = new NrbfPrimitiveArray([]);
        var rarityType = NrbfMemberType.ClassOf(_rarity);
        var listType = NrbfMemberType.ClassOf(NrbfBaseLibrary.Int32ListClass);

        var unlocked = NrbfBaseLibrary.Dictionary(_rarity, rarityType, NrbfBaseLibrary.Int32ListClass, listType, comparer,
            value.UnlockedShopItems.Select(p => ((object?)Rarity(p.Key), (object?)NrbfBaseLibrary.Int32List(p.Value, emptyItems))).ToList());
        var inUse = NrbfBaseLibrary.Dictionary(_rarity, rarityType, NrbfClass.Int32, NrbfMemberType.Int32, comparer,
            value.InUseItemIds.Select(p => ((object?)Rarity(p.Key), (object?)p.Value)).ToList());

        return new NrbfObject(_shopSave)
            .Add("UnlockedShopItems", NrbfMemberType.ClassOf(unlocked.Type), unlocked)
            .Add("InUseItemIds", NrbfMemberType.ClassOf(inUse.Type), inUse)
            .Add("ActiveItemCategory", rarityType, Rarity(value.ActiveItemCategory));
    }

    NrbfObject Rarity(int value) => new NrbfObject(_rarity, isValueType: true).AddInt32("value__", value);

    public ShopSaveContent Read(SerializationRecord root)
    {
        var save = NrbfShape.Class(root, ShopSaveClassName, ["UnlockedShopItems", "InUseItemIds", "ActiveItemCategory"]);
        string[] comparers = [$"{NrbfBaseLibrary.EnumComparerName}[{RarityClassName}]", $"{NrbfBaseLibrary.ObjectComparerName}[{RarityClassName}]"];
        var content = new ShopSaveContent { ActiveItemCategory = ReadRarity(save.GetSerializationRecord("ActiveItemCategory")) };

        var seen = new HashSet<int>();
        foreach (var pair in NrbfBaseLibrary.DictionaryPairs(save.GetSerializationRecord("UnlockedShopItems"),
                     RarityClassName, NrbfBaseLibrary.ListName + "[System.Int32]", comparers))
        {
            int key = UniqueKey(pair, seen);
            content.UnlockedShopItems.Add(new(key, NrbfBaseLibrary.ReadInt32List(pair.GetSerializationRecord("value"))));
        }

        seen.Clear();
        foreach (var pair in NrbfBaseLibrary.DictionaryPairs(save.GetSerializationRecord("InUseItemIds"),
                     RarityClassName, "System.Int32", comparers))
        {
            int key = UniqueKey(pair, seen);
            content.InUseItemIds.Add(new(key, NrbfShape.Int32(pair, "value")));
        }
        return content;
    }

    static int UniqueKey(ClassRecord pair, HashSet<int> seen)
    {
        int key = ReadRarity(pair.GetSerializationRecord("key"));
        if (!seen.Add(key)) throw NrbfShape.Mismatch($"the category {key} is stored twice");
        return key;
    }

    static int ReadRarity(SerializationRecord? record) => NrbfShape.Int32(NrbfShape.Class(record, RarityClassName, ["value__"]), "value__");
}
