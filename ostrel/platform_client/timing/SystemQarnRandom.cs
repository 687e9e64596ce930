/*
 * Fills the whole buffer from the platform's cryptographic generator, so the output cannot be
 * seeded or replayed.
 */
using System.Security.Cryptography;

namespace Qarn.Platform;

public sealed class SystemQarnRandom : IQarnRandom
{
    public static readonly SystemQarnRandom Instance = new();

    private SystemQarnRandom()
    {
    }

    public void NextBytes(Span<byte> buffer) => RandomNumberGenerator.Fill(buffer);
}
