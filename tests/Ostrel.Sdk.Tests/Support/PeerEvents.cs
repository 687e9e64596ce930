namespace Ostrel.Sdk.Tests.Support;

/// <summary>One analytics event as the peer decoded it.</summary>
public sealed record PeerEvent(string Name, IReadOnlyDictionary<string, string> Data, string ReplayId, long SessionId)
{
    public static IEnumerable<PeerEvent> Of(PeerCall call) => call.Events.Cast<Dictionary<short, object>>().Select(e => new PeerEvent(
        (string)e[1],
        e.TryGetValue(3, out var data) ? (Dictionary<string, string>)data : new Dictionary<string, string>(),
        (string)e[4],
        e.TryGetValue(5, out var session) ? (long)session : 0));
}

public static class PeerEvents
{
    /// <summary>Every event of every track call the peer received (in arrival order; repeats included).</summary>
    public static List<PeerEvent> Received(this BrumlockTestPeer peer) => peer.CallsNamed("trackEvents").SelectMany(PeerEvent.Of).ToList();
}
