/*
 * Gives repeatable bytes from a fixed seed, under a lock because a seeded Random is not
 * thread-safe.
 */
using Qarn.Platform;

namespace Qarn.PlatformClient.Tests.Support;

internal sealed class SeededRandom(int seed) : IRandomSource
{
    private readonly Random _random = new(seed);

    public void NextBytes(Span<byte> buffer)
    {
        lock (_random)
        {
            _random.NextBytes(buffer);
        }
    }
}
