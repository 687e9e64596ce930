namespace Kiln.Storage;

/// <summary>What a failed preference write left behind: the keys whose values are still pending, and why.</summary>
public sealed record PreferenceWriteFailure(IReadOnlyList<string> PendingKeys, string Problem);
