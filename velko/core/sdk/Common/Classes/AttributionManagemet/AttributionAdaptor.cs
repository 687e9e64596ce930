using Kiln;
using Velko.Common.Interfaces;

namespace Velko.Common.Classes.AttributionManagemet;

/// <summary>One attribution service behind the attribution module. The base only remembers the consent it was given.</summary>
public abstract class AttributionAdaptor : SettingsAsset
{
    protected bool isConsentGranted = true;

    public virtual bool IsAdapterReady() => false;

    public virtual void Initialize(IAttributionSettings attributionSettings)
    {
    }

    public virtual void OnApplicationPause(bool pauseStatus)
    {
    }

    public virtual void OnModulesLoaded()
    {
    }

    public virtual void SetConsent(bool isConsentGranted) => this.isConsentGranted = isConsentGranted;
}
