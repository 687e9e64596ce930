using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace DevBackend.Calls;

/// <summary>
/// The session ids one backend has handed out since it started. A call with another one is refused as an
/// expired session, as the real backends do after a restart, so the SDKs' re-login path can be tried.
/// </summary>
public sealed class IssuedSessions
{
    readonly ConcurrentDictionary<string, byte> _sessions = new(StringComparer.Ordinal);

    /// <summary>An unguessable token: session ids, auth and device tokens.</summary>
    public static string NewToken() => RandomNumberGenerator.GetHexString(32, lowercase: true);

    public string Open()
    {
        string session = NewToken();
        _sessions[session] = 0;
        return session;
    }

    public bool IsOpen(string? session) => session is not null && _sessions.ContainsKey(session);
}
