using BenchmarkDotNet.Attributes;
using Kiln;
using Kiln.UI;

namespace Bench;

/// <summary>
/// The "Shop" scene from its load to its first idle frame (the buttons set up, 0.2 s of 1/60 s frames after the
/// start), with the shipped catalogue and with 3 × 60 guy skins, and a tab switch (carts, then skins again, one
/// frame each). The plain program beside it loads a scene of as many picture buttons on one canvas, with
/// nothing behind them, and runs it the same number of frames: the least any screen of that size costs.
/// The skins' pictures are painted once per run, so every round after the first finds them made.
/// </summary>
[MemoryDiagnoser]
public class ShopBenchmarks
{
    HeadlessHost _host = null!;
    GameSkin[]? _skins;
    int _buttons;

    [Params("shipped", "3x60")]
    public string Catalogue { get; set; } = "shipped";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.SetScreenSize(540, 960);
        _skins = Catalogue == "shipped" ? null : ManySkins(60);
        Scenes.Register(ShopScene.Name, () => ShopScene.Build(_skins));
        Scenes.Register("PlainGrid", BuildPlainGrid);
        Scenes.Register("Level", () => { });
        _buttons = (_skins?.Length ?? SkinCatalog.GuySkins().Length) + SkinCatalog.CartSkins().Length + SkinCatalog.BrickSkins().Length;
        LoadShopToIdle();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    static GameSkin[] ManySkins(int perRarity) => Enumerable.Range(0, 3 * perRarity)
        .Select(i => new GameSkin
        {
            skinID = i,
            skinType = (GameSkinType)(i / perRarity),
            guyMaterial = new Material("Guy" + i, new Color(i % 7 / 7f, i % 5 / 5f, i % 3 / 3f)),
        }).ToArray();

    [Benchmark]
    public int LoadShopToIdle()
    {
        _host.LoadScene(ShopScene.Name);
        int frames = 0;
        var shop = Entity.FindFirst<ShopManager>()!;
        while (!shop.IsIdle)
        {
            _host.Frame();
            frames++;
        }
        return frames;
    }

    [Benchmark(Baseline = true)]
    public int LoadPlainGridToIdle()
    {
        _host.LoadScene("PlainGrid");
        for (int i = 0; i < 13; i++) _host.Frame();
        return 13;
    }

    [Benchmark]
    public void TabSwitch()
    {
        var tabs = Entity.FindFirst<ShopManager>()?.tabsCnt;
        if (tabs is null)
        {
            LoadShopToIdle();
            tabs = Entity.FindFirst<ShopManager>()!.tabsCnt!;
        }
        tabs.Find("ShopTabCarts")!.GetComponent<Toggle>()!.IsOn = true;
        _host.Frame();
        tabs.Find("ShopTabSkins")!.GetComponent<Toggle>()!.IsOn = true;
        _host.Frame();
    }

    void BuildPlainGrid()
    {
        var canvas = Ui.Canvas("Grid");
        var picture = SkinArt.CoinPile;
        for (int i = 0; i < _buttons; i++)
        {
            var button = Ui.Button("Item" + i, canvas.Entity, "", 20f);
            button.Rect().Place(new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(i % 3 * 320f - 320f, -i / 3 * 330f), new System.Numerics.Vector2(300f, 300f));
            Ui.Image("Picture", button.Entity, Color.White, picture);
        }
    }
}
