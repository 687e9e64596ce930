using Kiln;

namespace OstrelSDK;

/// <summary>
/// Where the SDK's random values come from: the replay ids and the session ids' random part. Not the game's
/// seeded source: a replay id must differ between two runs with the same seed, and the SDK's draws must not
/// shift the game's. Tests set their own.
/// </summary>
public static class OstrelRandomness
{
    sealed class State
    {
        public Func<Guid> NewId = Guid.NewGuid;
        public Func<int, int> Next = Random.Shared.Next;
    }

    static State S => PerRun.Get<State>();

    /// <summary>A new random identifier.</summary>
    public static Func<Guid> NewId { get => S.NewId; set => S.NewId = value; }

    /// <summary>A random integer from 0 up to, not including, the bound.</summary>
    public static Func<int, int> Next { get => S.Next; set => S.Next = value; }
}
