namespace Platform.Max;

/// <summary>Why a load or a show failed: the service's code and message, and its per-network load details.</summary>
public sealed record MaxErrorInfo(int Code, string Message, string AdLoadFailureInfo);
