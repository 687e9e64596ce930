using Kiln;

namespace VelkoExternals.VelkoGameEconomics;

/// <summary>
/// The economy's authored assets: its settings asset (switched on, the hyper-casual screens, one item in use,
/// no development mode, the canvas at 30000), the controller's template, its screens' templates and the shop's items.
/// </summary>
public static class GameEconomicsAssets
{
    public static void Register()
    {
        Resources.Register(GameEconomicsInitializer.DataResource, () => new GameEconomicsData
        {
            EnableGameEconomics = true,
            SelectedStyle = GameEconomicsData.Style.HyperCasual,
            SelectedItemSelection = GameEconomicsData.ItemSelection.Single,
            DevelopmentMode = false,
            GameEconomicsCanvasOrder = GameEconomicsData.DefaultCanvasOrder,
        });
        Resources.Register(GameEconomicsInitializer.ControllerResource, () =>
        {
            var template = Entity.CreateTemplate("GameEconomicsController");
            template.AddComponent<GameEconomicsController>();
            return template;
        });
        GameEconomicsTemplates.Register();
        VelkoShopTemplates.Register();
        GameEconomicsItems.Register();
    }
}
