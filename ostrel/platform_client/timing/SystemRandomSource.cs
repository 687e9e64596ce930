/*
 * IRandomSource over the cryptographic generator; the caller's buffer length decides how many
 * bytes are drawn.
 */
using System.Security.Cryptography;

namespace Qarn.Platform;

public sealed class SystemRandomSource : IRandomSource
{
    public static readonly SystemRandomSource Instance = new();

    private SystemRandomSource()
    {
    }

    public void NextBytes(Span<byte> buffer) => RandomNumberGenerator.Fill(buffer);
}
