using Velko.Common.Classes;
using Velko.Common.Interfaces;

namespace Velko.Modules.ML;

/// <summary>The player-modelling module's settings asset: its initialization step.</summary>
public sealed class MachineLearningSettings : ModuleSettings, IMachineLearningSettings;
