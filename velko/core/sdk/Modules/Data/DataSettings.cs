using Velko.Common.Classes;
using Velko.Common.Interfaces;

namespace Velko.Modules.Data;

/// <summary>The data module's settings asset: its initialization step.</summary>
public sealed class DataSettings : ModuleSettings, IDataSettings;
