/*
 * Compares opening a shop tab through the real panel with building an equal number of cells and
 * dots by hand. Setup fills a settings object with items and offers, has BenchRoot install itself
 * as the current SDK root around it, and then reads the offers back from the economy module for
 * the baseline to use. The panel is created only after that root exists. BenchRoot supplies real
 * modding and economy managers, and Defaults makes proxies for the other manager interfaces.
 */
using System.Collections;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Kiln;
using Kiln.UI;
using Velko.Common;
using Velko.Common.ContentItems;
using Velko.Common.Data;
using Velko.Common.Data.Models;
using Velko.Common.Interfaces;
using Velko.Common.Utils;
using Velko.Modules.GameEconomics;
using Velko.Modules.Modding;
using Velko.Modules.UI;

namespace Bench;

/// <summary>
/// The UI module's shop panel opening a tab of 200 single-item offers, one per page: the offer cells, the page dots,
/// and the economy model's unlock and availability queries for every offer (the real modding and economy modules,
/// the inventory in memory). The baseline is the plainest program giving the same screen: the same cell and dot
/// templates made 200 times each, filled straight from the offers, without a query.
/// </summary>
[MemoryDiagnoser]
public class SdkShopPanelBenchmarks
{
    const int Offers = 200;

    HeadlessHost _host = null!;
    UIShopPanel _panel = null!;
    Entity _cellTemplate = null!;
    Entity _dotTemplate = null!;
    Entity _plainGrid = null!;
    Entity _plainDots = null!;
    List<VelkoContentItem> _offers = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.SetScreenSize(540, 960);
        var mods = new GameModSettings();
        // Id 1 is the currency that each offer's price refers to, and id 2 the category that joins
        // items and offers to the "Skins" tab.
        mods.contentItems.Add(ContentItemUtility.CreateCurrencyItem(1));
        mods.contentItems.Add(ContentItemUtility.CreateShopCategoryItem(2, "Skins"));
        // Offer i sells one piece of item 1000 + i for 10 + i: for i = 3, offer 5003 holds item
        // 1003 at a price of 13. The id ranges, 1000 to 1199 and 5000 to 5199, must not meet if
        // Offers is raised.
        for (int i = 0; i < Offers; i++)
        {
            var item = ContentItemUtility.CreateInventoryItem(1000 + i);
            item.GetDetail<ShopCategoryDetail>()!.CategoryId = 2;
            var offer = ContentItemUtility.CreateShopOfferItem(5000 + i);
            offer.ItemName = "Offer" + i;
            offer.GetDetail<ShopCategoryDetail>()!.CategoryId = 2;
            offer.GetDetail<PriceDetail>()!.PriceTypeId = 1;
            offer.GetDetail<PriceDetail>()!.Amount = 10 + i;
            offer.GetDetail<PackageDetail>()!.Items = [new PackageDetail.PackageContent(1000 + i, 1)];
            mods.contentItems.Add(item);
            mods.contentItems.Add(offer);
        }
        // Has to come before the next line, which goes through the VelkoRoot.Current that Make
        // assigns.
        BenchRoot.Make(mods);
        _offers = VelkoRoot.Current!.GameEconomicsManager.GetAllShopOffers();

        var canvas = Ui.Canvas("Shop");
        _cellTemplate = SdkScreenTemplates.ShopOfferCell();
        _dotTemplate = SdkScreenTemplates.PageDot();
        var template = SdkScreenTemplates.ShopPanel(SdkScreenTemplates.ShopTab(), _cellTemplate, _dotTemplate);
        // Set on the template before it is instantiated, so the live panel starts with it. One
        // offer per page makes 200 offers into 200 pages, and so 200 dots.
        template.GetComponent<UIShopPanel>()!.itemPerPage = 1;
        _panel = Entity.Instantiate(template, canvas.Entity).GetComponent<UIShopPanel>()!;
        _panel.InitializeShopPanel();
        _panel.Entity.SetActive(true);
        // The baseline gets parents of its own, so clearing its children leaves the panel's cells
        // alone.
        _plainGrid = Ui.Element("PlainGrid", canvas.Entity).Entity;
        _plainDots = Ui.Element("PlainDots", canvas.Entity).Entity;
        _host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int OpenTab()
    {
        // The following frame is timed too, so the figure includes the engine's handling of the
        // new cells and not just their creation.
        _panel.OpenSelectedTab(true, 0f);
        _host.Frame();
        return _panel.Cells.Count;
    }

    [Benchmark(Baseline = true)]
    public int PlainCells()
    {
        // Clears what the previous call built, so each call starts from empty parents and the tree
        // does not grow from one invocation to the next.
        _plainGrid.Transform.DestroyAllChildrenImmediate();
        _plainDots.Transform.DestroyAllChildrenImmediate();
        for (int i = 0; i < _offers.Count; i++)
        {
            var offer = _offers[i];
            var cell = Entity.Instantiate(_cellTemplate, _plainGrid);
            var item = cell.GetComponent<UIShopOfferItem>()!;
            item.costItemAmount!.Value = offer.GetDetail<PriceDetail>()!.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // With one offer per page only the first cell is visible; the other 199 are still
            // instantiated and filled, then switched off.
            if (i > 0) cell.SetActive(false);
            var dot = Entity.Instantiate(_dotTemplate, _plainDots);
            dot.GetComponent<Image>()!.Color = i == 0 ? UIShopPanel.CurrentPageDot : UIShopPanel.OtherPageDot;
        }
        _host.Frame();
        return _offers.Count;
    }
}

/// <summary>Just enough SDK root for the shop panel: the real modding and economy modules, the inventory in memory, every other module answering defaults.</summary>
sealed class BenchRoot : Behaviour, IVelkoRoot
{
    /// <summary>
    /// The order matters: the data manager is in place before the root becomes current, and the
    /// mods are loaded before the economy manager is initialised and reads of its offers can
    /// follow.
    /// </summary>
    public static void Make(GameModSettings mods)
    {
        var root = new Entity("BenchRoot").AddComponent<BenchRoot>();
        var modding = new GameModManager();
        root.GameModManager = modding;
        var inventory = new GameData<InventoryData>(InventoryData.storageKey) { Data = new InventoryData() };
        // The answers are keyed by method name as plain strings, so renaming one of these
        // interface methods would not fail to compile; the call would quietly return null instead.
        root.DataManager = Defaults<IDataManager>.Make(("GetInventory", inventory),
            ("GetPlayerData", new GameData<PlayerData>(PlayerData.storageKey) { Data = new PlayerData() }),
            ("GetCurrency", new GameData<CurrencyData>(CurrencyData.storageKey) { Data = new CurrencyData() }));
        VelkoRoot.Current = root;
        modding.Initialize(mods);
        var economics = new GameEconomicsManager();
        economics.Initialize(new GameEconomicsSettings());
        root.GameEconomicsManager = economics;
    }

    /// <summary>
    /// Runs the action at once on the calling thread, without queueing it for a later frame.
    /// </summary>
    public void RunFromMainThread(Action action) => action();
    /// <summary>
    /// Hides the inherited method to offer it publicly for the interface; the explicit base call
    /// keeps it from calling itself.
    /// </summary>
    public new Routine StartRoutine(IEnumerator routine) => base.StartRoutine(routine);
    public Routine DoAfter(Func<bool> condition, Action? callback) => base.StartRoutine(Wait(condition, callback));

    /// <summary>
    /// Resumes once the condition holds; with a null callback it only waits.
    /// </summary>
    static IEnumerator Wait(Func<bool> condition, Action? callback)
    {
        yield return new WaitUntil(condition);
        callback?.Invoke();
    }

    public bool Started => true;
    /// <summary>
    /// The callback is dropped, not called, although Started is already true, so code that relies
    /// on it for its start-up would not run here.
    /// </summary>
    public void SubscribeToVelkoSDKStartedEvent(OnVelkoSDKStartedDelegate callback) { }
    public IMachineLearningManager MLManager { get; } = Defaults<IMachineLearningManager>.Make();
    public void RequestData(string email, string phoneNumber, string identifier) { }
    public void DeleteData(string email, string identifier) { }
    public VelkoGlobalConfig? VelkoGlobalConfig => null;
    public IGameEventManager GameEventManager { get; } = Defaults<IGameEventManager>.Make();
    public IDataManager DataManager { get; private set; } = null!;
    public IABTestingManager ABTestingManager { get; } = Defaults<IABTestingManager>.Make();
    public IAdManager AdManager { get; } = Defaults<IAdManager>.Make();
    public IConsentManager ConsentManager { get; } = Defaults<IConsentManager>.Make();
    public IUIManager UIManager { get; } = Defaults<IUIManager>.Make();
    public IAnalyticsManager AnalyticsManager { get; } = Defaults<IAnalyticsManager>.Make();
    public IAttributionManager AttributionManager { get; } = Defaults<IAttributionManager>.Make();
    public IGameStateManager GameStateManager { get; } = Defaults<IGameStateManager>.Make();
    public IGameModManager GameModManager { get; private set; } = null!;
    public IGameEconomicsManager GameEconomicsManager { get; private set; } = null!;
    public IMLRecords MLRecords { get; set; } = EmptyMLRecords.Instance;
}

/// <summary>A module that answers every call with its type's default, but for the calls given.</summary>
class Defaults<T> : DispatchProxy where T : class
{
    /// <summary>
    /// Starts empty because DispatchProxy creates the instance through its parameterless
    /// constructor; Make puts the real answers in afterwards.
    /// </summary>
    Dictionary<string, object?> _answers = new();

    public static T Make(params (string Method, object? Answer)[] answers)
    {
        // Create returns an object that both implements T and derives from this class, which is
        // why the class cannot be sealed and why the next line can cast the module back through
        // object.
        var module = Create<T, Defaults<T>>();
        ((Defaults<T>)(object)module)._answers = answers.ToDictionary(a => a.Method, a => a.Answer);
        return module;
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        // The lookup uses the name alone, so overloads share one answer, and a property would have
        // to be given by its getter's name, such as "get_Started".
        if (_answers.TryGetValue(targetMethod!.Name, out var answer)) return answer;
        var type = targetMethod.ReturnType;
        // Value types come back as a boxed default, such as false for bool or 0 for int, and
        // reference types as null. Void needs its own test because typeof(void) counts as a value
        // type, yet Activator cannot create one.
        return type.IsValueType && type != typeof(void) ? Activator.CreateInstance(type) : null;
    }
}
