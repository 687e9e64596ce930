using Velko.Common.Interfaces;
using Velko.Modules.AdManagement;

namespace Velko.Common.Setup;

/// <summary>The ad module's view of the modelling module's ad-tolerator label, read afresh at every interstitial decision.</summary>
public sealed class MLAdToleratorSource(IMachineLearningManager ml) : IAdToleratorSource
{
    public bool? IsAdTolerator() => ml.AdToleratorModel.IsAdTolerator;
}
