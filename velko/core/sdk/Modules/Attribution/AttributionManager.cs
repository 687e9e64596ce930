using Velko.Common.Interfaces;

namespace Velko.Modules.Attribution;

/// <summary>
/// The attribution module until its own behaviour is written: it completes its start-up with its settings' step,
/// and every other operation does nothing or answers empty.
/// </summary>
public sealed partial class AttributionManager : StandInModule<IAttributionSettings>, IAttributionManager
{
    public AttributionManager()
        : base(ModuleKey)
    {
    }

    public void SetConsent(bool isConsentGranted) { }
}
