using Velko.Common;
using Velko.Common.Classes;
using Velko.Common.Classes.GameEconomics;
using Velko.Common.ContentItems;
using Velko.Common.Interfaces;

namespace Velko.Modules.GameEconomics;

/// <summary>The economy module's settings asset: the payout items and, per draw context, which of them a draw takes and how.</summary>
public sealed class GameEconomicsSettings : ModuleSettings, IGameEconomicsSettings
{
    public List<PayoutContentItem> payoutContentItems = new();
    public List<PayoutSpecification> allPayoutSpecs = new();

    public List<PayoutContentItem> PayoutContentItems { get => payoutContentItems; set => payoutContentItems = value; }
    public List<PayoutSpecification> AllPayoutSpecs { get => allPayoutSpecs; set => allPayoutSpecs = value; }

    public List<PayoutSpecification> GetAllPayoutSpecs() => allPayoutSpecs;

    public List<PayoutContentItem> GetPayoutContentItems() => payoutContentItems;

    /// <summary>The shop categories of that modding module's database; null means the SDK's own.</summary>
    public List<VelkoContentItem> GetShopCategoryItems(IGameModManager gameModManager) =>
        ModSettings(gameModManager)?.GetShopCategoryItems() ?? new();

    /// <summary>The currencies of that modding module's database; null means the SDK's own.</summary>
    public List<VelkoContentItem> GetCurrencyItems(IGameModManager gameModManager) =>
        ModSettings(gameModManager)?.GetCurrencyItems() ?? new();

    static IGameModSettings? ModSettings(IGameModManager? gameModManager) =>
        (gameModManager ?? VelkoRoot.Current?.GameModManager)?.GetSettings();
}
