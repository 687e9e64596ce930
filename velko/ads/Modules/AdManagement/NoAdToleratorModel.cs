namespace Velko.Modules.AdManagement;

/// <summary>Until the player models are built there is no answer, and the decision keeps the default values.</summary>
public sealed class NoAdToleratorModel : IAdToleratorSource
{
    public bool? IsAdTolerator() => null;
}
