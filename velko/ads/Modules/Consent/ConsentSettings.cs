using Velko.Common.Classes;
using Velko.Common.Interfaces;

namespace Velko.Modules.Consent;

/// <summary>The consent module's settings asset: its initialization step.</summary>
public sealed class ConsentSettings : ModuleSettings, IConsentSettings;
