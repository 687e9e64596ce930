/*
 * Fills the caller's whole buffer from the platform's cryptographic generator, through one
 * stateless shared instance.
 */
using System.Security.Cryptography;

namespace Velko.Platform.Core;

public sealed class SystemRandomSource : IRandomSource
{
    public static readonly SystemRandomSource Instance = new();

    public void NextBytes(Span<byte> buffer) => RandomNumberGenerator.Fill(buffer);
}
