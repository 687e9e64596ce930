/*
 * Runs the shop saver against a real file in the headless host's data folder. Saves go through the
 * saver, while the results are mostly read straight from disk with the codec, so a fault in the
 * saver's own loading can't hide a bad file. Both reads are turned into the same one-line text for
 * comparison. The host and log capture are made anew for each test and disposed after it.
 */
using Kiln;
using Kiln.Storage;
using VelkoExternals.VelkoGameEconomics;
using Rarity = VelkoExternals.VelkoGameEconomics.VelkoShopScreen.ItemRarity;

namespace Velko.Core.Tests.GameEconomics;

public sealed class ShopSaverTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Gives unlocked ids per category, then the id in use per category, then the active category.
    /// "0:[4] 1:[] 2:[] | 0:4 1:-1 2:-1 | 0" means common item 4 is owned and in use, and -1 marks
    /// a category with nothing in use.
    /// </summary>
    static string Describe(ShopSaveContent save) =>
        string.Join(" ", save.UnlockedShopItems.Select(p => $"{p.Key}:[{string.Join(",", p.Value)}]")) + " | "
        + string.Join(" ", save.InUseItemIds.Select(p => $"{p.Key}:{p.Value}")) + " | " + save.ActiveItemCategory;

    /// <summary>What the file holds, read without the saver.</summary>
    static string OnDisk()
    {
        var read = NrbfCodec.Load(VelkoShopSaver.FilePath, ShopSaveGraph.Instance);
        Assert.True(read.IsReadable, read.Problem);
        return Describe(read.Value!);
    }

    [Fact]
    public void Unlock_use_and_release_each_rewrite_the_whole_record_in_the_data_folder()
    {
        Assert.Equal(Path.Combine(_host.DataDir, "velko-game-economics-module-shop-unlocked-items.save"), VelkoShopSaver.FilePath);

        VelkoShopSaver.SaveNewShopItem(4, Rarity.Common, isNewItem: true);
        Assert.Equal("0:[4] 1:[] 2:[] | 0:4 1:-1 2:-1 | 0", OnDisk());
        Assert.Contains("Unlocked Shop Item is Saved", _log.Lines);

        // With isNewItem false the rare list stays empty, but item 2 still becomes the one in use
        // and rare the active category.
        VelkoShopSaver.SaveNewShopItem(2, Rarity.Rare, isNewItem: false);
        Assert.Equal("0:[4] 1:[] 2:[] | 0:4 1:2 2:-1 | 1", OnDisk());

        // Release resets the common slot to -1 and leaves both the unlocked list and the active
        // category as they were.
        VelkoShopSaver.RemoveShopItem(Rarity.Common);
        Assert.Equal("0:[4] 1:[] 2:[] | 0:-1 1:2 2:-1 | 1", OnDisk());

        Assert.Equal("0:[4] 1:[] 2:[] | 0:-1 1:2 2:-1 | 1", Describe(VelkoShopSaver.LoadUnlockedShopItems()!));
        Assert.Contains("Unlocked Shop Items are Loaded", _log.Lines);
        Assert.False(File.Exists(Path.Combine(_host.DataDir, "." + VelkoShopSaver.UnlockedItemsStorageKey + ".tmp")));
    }

    [Fact]
    public void An_item_unlocked_again_is_listed_twice_and_read_back_so()
    {
        VelkoShopSaver.SaveNewShopItem(3, Rarity.Epic, isNewItem: true);
        VelkoShopSaver.SaveNewShopItem(3, Rarity.Epic, isNewItem: true);

        Assert.Equal("0:[] 1:[] 2:[3,3] | 0:-1 1:-1 2:3 | 2", Describe(VelkoShopSaver.LoadUnlockedShopItems()!));
    }

    [Fact]
    public void Without_a_file_the_load_warns_and_gives_none()
    {
        Assert.Null(VelkoShopSaver.LoadUnlockedShopItems());

        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message == "[Velko Game Economics] No shop items found to be loaded!");
        Assert.False(File.Exists(VelkoShopSaver.FilePath));
    }

    public static TheoryData<string, byte[]> UnreadableFiles()
    {
        // One file is cut to half its length, the other is well formed but holds a different
        // object graph, so both broken bytes and a wrong shape are covered.
        var save = NrbfCodec.Encode(ShopSaveGraph.Instance, VelkoShopSaver.NewSave());
        return new TheoryData<string, byte[]>
        {
            { "truncated", save[..(save.Length / 2)] },
            { "another graph", NrbfCodec.Encode(StringDictionaryGraph.Instance, new Dictionary<string, string> { ["coins"] = "900" }) },
        };
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_moved_aside_once_and_the_shop_goes_on_from_a_new_record(string kind, byte[] content)
    {
        File.WriteAllBytes(VelkoShopSaver.FilePath, content);

        Assert.Null(VelkoShopSaver.LoadUnlockedShopItems());
        // The save after the failed load must not trip over the old file again, hence a single
        // error and a single file set aside.
        VelkoShopSaver.SaveNewShopItem(1, Rarity.Rare, isNewItem: true);

        var error = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(VelkoShopSaver.UnlockedItemsStorageKey + ".unreadable-", error.Message);
        var aside = Assert.Single(Directory.GetFiles(_host.DataDir, VelkoShopSaver.UnlockedItemsStorageKey + ".unreadable-*"));
        Assert.True(content.AsSpan().SequenceEqual(File.ReadAllBytes(aside)), kind);
        Assert.Equal("0:[] 1:[1] 2:[] | 0:-1 1:1 2:-1 | 1", OnDisk());
    }
}
