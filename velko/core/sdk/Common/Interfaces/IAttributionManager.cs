/*
 * An attribution module that takes its settings at start-up and consent as a single yes-or-no
 * flag.
 */
namespace Velko.Common.Interfaces;

public interface IAttributionManager : IModule, IConfigurable<IAttributionSettings>
{
    void SetConsent(bool isConsentGranted);
}
