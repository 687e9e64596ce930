namespace Backend.TestSupport;

/// <summary>What reached the test peer in one POST.</summary>
public sealed record PeerCall(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body, DecodedCall? Call)
{
    public string? Name => Call?.Name;

    public int SeqId => Call?.SeqId ?? -1;

    public string? Text(short argId) => Call != null && Call.Args.TryGetValue(argId, out var value) ? value as string : null;

    /// <summary>The <c>LoginRequest</c> of a login call, by field id.</summary>
    public Dictionary<short, object> LoginRequest => (Dictionary<short, object>)Call!.Args[1];

    public List<object> Events => (List<object>)Call!.Args[2];
}

/// <summary>The peer's answer: a status, a body, optionally compressed on the wire.</summary>
public sealed record PeerReply(byte[] Body, int Status = 200, string? ContentEncoding = null);
