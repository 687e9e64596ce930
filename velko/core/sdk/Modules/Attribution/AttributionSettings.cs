using Velko.Common.Classes;
using Velko.Common.Classes.AttributionManagemet;
using Velko.Common.Interfaces;

namespace Velko.Modules.Attribution;

/// <summary>The attribution module's settings asset; until the module is written it carries only its initialization step.</summary>
public sealed class AttributionSettings : ModuleSettings, IAttributionSettings
{
    public AttributionAdaptor[] GetAttributionAdaptors() => [];
    public string GetLevel20PassedToken() => "";
    public string GetRewardedImpressionToken() => "";
    public string GetInterstitialImpressionToken() => "";
}
