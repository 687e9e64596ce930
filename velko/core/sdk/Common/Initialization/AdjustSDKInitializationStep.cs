namespace Velko.Common.Initialization;

/// <summary>The attribution service's place in the graph; its adaptor starts the service itself.</summary>
public sealed class AdjustSDKInitializationStep : SDKInitializationStep;
