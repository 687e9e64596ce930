using BenchmarkDotNet.Attributes;
using Kiln;
using Kiln.UI;
using OstrelSDK;
using OstrelSDK.Scripts.Controllers;

namespace Bench;

/// <summary>
/// The rewards panel's NFT list with 20 cards with pictures (128 × 128), open over nothing else in a 540 × 960
/// headless frame. <c>Rebuild</c> is one rebuild of the list and the frame that lays it out and draws it (the
/// list's own way: clear the cards, make 20 from the template, fill each); <c>Frame</c> is a steady frame with the
/// list shown. The "plain" side gives the same picture with the engine's elements alone: its rebuild destroys
/// and copies the card template and sets the texts and pictures directly, and its frame draws a copy of the panel
/// from which every behaviour of the kit has been taken.
/// </summary>
[MemoryDiagnoser]
public class OstrelPanelBenchmarks
{
    const int Cards = 20;

    HeadlessHost _host = null!;
    OstrelViewController _view = null!;
    NftData[] _records = [];
    readonly List<Entity> _plainCards = [];
    Entity _cardTemplate = null!;
    Entity _cardParent = null!;

    [Params("kit", "plain")]
    public string Side { get; set; } = "kit";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.SetScreenSize(540, 960);
        var template = Entity.CreateTemplate("OstrelController");
        OstrelPanelLayout.Build(template);
        var live = Entity.Instantiate(template);
        _view = live.GetComponentInChildren<OstrelViewController>(includeInactive: true)!;
        _view.Init();
        _view.UnCollapseOstrelanZindlePanel();
        _view.OpenPanel(_view.NftsListPanel);
        _records = Enumerable.Range(1, Cards).Select(i => new NftData
        {
            NftId = i.ToString(System.Globalization.CultureInfo.InvariantCulture),
            NftBalance = "12.50",
            RemainingRewardWindow = 30 + i,
            NftTexture = Picture(i),
        }).ToArray();
        _cardTemplate = _view._nftImagesView!._nftImageBehaviour!.Entity;
        _cardParent = _view._nftImagesView._nftImageBehaviourParent!;
        if (Side == "plain") StripKitBehaviours(live);
        Rebuild();
        _host.Frames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Rebuild()
    {
        if (Side == "kit") _view._nftImagesView!.CreateNftImages(_records);
        else PlainRebuild();
        _host.Frame();
    }

    [Benchmark]
    public void Frame() => _host.Frame();

    void PlainRebuild()
    {
        foreach (var card in _plainCards) EngineObject.Destroy(card);
        _plainCards.Clear();
        for (int i = 0; i < _records.Length; i++)
        {
            var card = Entity.Instantiate(_cardTemplate, _cardParent);
            card.SetActive(true);
            card.Find("Loading")!.SetActive(false);
            card.Find("Loaded")!.SetActive(true);
            card.Find("Selection")!.SetActive(false);
            card.Find("Loaded/Picture")!.GetComponent<Image>()!.Sprite = _records[i].NftTexture;
            card.Find("Loaded/Balance")!.GetComponent<Text>()!.Value = _records[i].NftBalance;
            card.Find("Loaded/Window")!.GetComponent<Text>()!.Value = NftImageBehaviour.WindowText(_records[i].RemainingRewardWindow);
            _plainCards.Add(card);
        }
    }

    /// <summary>The panel's tree with the engine's components only (the card template loses its card behaviour too).</summary>
    static void StripKitBehaviours(Entity root)
    {
        foreach (var behaviour in root.GetComponentsInChildren<Behaviour>(includeInactive: true))
            if (behaviour.GetType().Assembly == typeof(OstrelWidget).Assembly && behaviour is not OstrelViewController and not NftImagesView)
                EngineObject.Destroy(behaviour);
    }

    static Texture2D Picture(int seed)
    {
        var pixels = new byte[128 * 128 * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = (byte)(seed * 12);
            pixels[i + 1] = (byte)(i / 512);
            pixels[i + 2] = (byte)(255 - seed * 9);
            pixels[i + 3] = 255;
        }
        return new Texture2D(128, 128, pixels, "nft-" + seed);
    }
}
