namespace Velko.Modules.AdManagement;

/// <summary>One paid ad impression, as the provider adapter hands it to analytics and attribution.</summary>
public sealed record AdImpressionData(
    string AdNetworkName,
    AdFormat AdFormat,
    string AdUnit,
    string? Placement,
    double Revenue,
    string Currency,
    string? Precision);
