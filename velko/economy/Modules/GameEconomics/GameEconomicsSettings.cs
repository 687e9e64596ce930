using Velko.Common.Classes;
using Velko.Common.Classes.GameEconomics;
using Velko.Common.ContentItems;
using Velko.Common.Interfaces;

namespace Velko.Modules.GameEconomics;

/// <summary>The economy module's settings asset; until the module is written it carries only its initialization step.</summary>
public sealed class GameEconomicsSettings : ModuleSettings, IGameEconomicsSettings
{
    public List<PayoutSpecification> GetAllPayoutSpecs() => new();
    public List<PayoutContentItem> GetPayoutContentItems() => new();
    public List<VelkoContentItem> GetShopCategoryItems(IGameModManager gameModManager) => new();
    public List<VelkoContentItem> GetCurrencyItems(IGameModManager gameModManager) => new();
}
