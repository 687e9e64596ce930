using Velko.Platform.TessikClient;

namespace Velko.Backend.Tests.Harness;

/// <summary>One POST that reached the peer, with what it carried.</summary>
public sealed class PeerCall
{
    public required string Path { get; init; }
    public required byte[] Body { get; init; }
    public required IReadOnlyDictionary<string, string> Headers { get; init; }
    public required DateTime ArrivedAt { get; init; }
    public string Method { get; init; } = "";
    public int SequenceId { get; init; }
    public LoginRequest? Login { get; init; }
    public string? SessionId { get; init; }
    public List<AnalyticsEvent>? Events { get; init; }
    public DataAccessInput? DataAccess { get; init; }

    /// <summary>The replay ids of the events the call carried, in order.</summary>
    public IEnumerable<string?> ReplayIds => Events?.Select(e => e.Replay_id) ?? [];
}
