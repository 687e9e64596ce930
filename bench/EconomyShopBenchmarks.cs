using BenchmarkDotNet.Attributes;
using Kiln;
using Kiln.Storage;
using Kiln.UI;
using VelkoExternals.VelkoGameEconomics;

namespace Bench;

/// <summary>
/// The economy shop with 3 × 60 items (the shipped 25 and 155 more): `StartAndOpen` makes the controller, whose
/// start builds the shop (180 tiles on 30 grids with 30 dots, the save read) and hides it, then opens the shop
/// and runs its first frame (the save read again, the toggles bound, the buttons and tiles given their actions);
/// `Reopen` closes and opens it again and runs a frame. The save holds 20 unlocks. The plain program beside them
/// makes as many plain tiles, grids and dots on one canvas and reads the same save file once: the least that
/// building the screen and reading its state can cost. Pictures are painted once per run, so every round after
/// the first finds them made.
/// </summary>
[MemoryDiagnoser]
public class EconomyShopBenchmarks
{
    const int PerCategory = 60;

    HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.SetScreenSize(540, 960);
        GameEconomicsAssets.Register();
        RegisterMoreItems();
        Prefs.SetInt(GameEconomicsController.GameEconomicsSetupKey, 1);
        Prefs.SetInt(GameEconomicsController.CoinAmountStorageKey, 100_000);
        var save = VelkoShopSaver.NewSave();
        for (int id = 0; id < 20; id++) save.UnlockedShopItems[id % 3].Value.Add(id);
        save.InUseItemIds[0] = new(0, 0);
        NrbfCodec.Save(VelkoShopSaver.FilePath, ShopSaveGraph.Instance, save);
        StartAndOpen();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    static void RegisterMoreItems()
    {
        foreach (var rarity in Enum.GetValues<VelkoShopScreen.ItemRarity>())
        {
            int shipped = Resources.LoadAll<EconomicsItemData>(GameEconomicsController.ItemDataFolder).Count(i => i.ItemRarity == rarity);
            for (int id = shipped; id < PerCategory; id++)
            {
                int itemId = id;
                // The shipped items' icons, so the tiles draw pictures as the shop's own do.
                string shippedItem = $"{GameEconomicsController.ItemDataFolder}/{rarity}/{rarity}{id % shipped:00}";
                Resources.Register($"{GameEconomicsController.ItemDataFolder}/Bench/{rarity}{id:000}", () => new EconomicsItemData
                {
                    ItemId = itemId,
                    ItemName = $"{rarity} {itemId}",
                    ItemRarity = rarity,
                    ItemSprite = Resources.Load<EconomicsItemData>(shippedItem)?.ItemSprite,
                });
            }
        }
    }

    [Benchmark]
    public int StartAndOpen()
    {
        if (GameEconomicsController.Instance is { } old)
        {
            EngineObject.Destroy(old.Entity);
            _host.Frame();
        }
        GameEconomicsInitializer.Init();
        _host.Frame();
        var controller = GameEconomicsController.Instance!;
        controller.ShowShopScreen();
        _host.Frame();
        return controller.GetUnlockedItems().Count;
    }

    [Benchmark]
    public int Reopen()
    {
        var controller = GameEconomicsController.Instance!;
        controller.CloseActiveScreen();
        controller.ShowShopScreen();
        _host.Frame();
        return controller.GetUnlockedItems().Count;
    }

    [Benchmark(Baseline = true)]
    public int PlainTilesAndSave()
    {
        var canvas = Ui.Canvas("PlainShop");
        for (int page = 0; page < 3 * PerCategory / 6; page++)
        {
            var grid = Ui.Element("Grid", canvas.Entity).Entity.AddComponent<GridLayoutGroup>();
            Ui.Image("Dot", canvas.Entity, Color.White);
            for (int i = 0; i < 6; i++) Ui.Image("Tile", grid.Entity, Color.White);
        }
        var read = NrbfCodec.Load(VelkoShopSaver.FilePath, ShopSaveGraph.Instance);
        _host.Frame();
        EngineObject.Destroy(canvas.Entity);
        return read.Value!.UnlockedShopItems.Sum(p => p.Value.Count);
    }
}
