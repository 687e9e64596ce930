using Velko.Platform.Core;

namespace Velko.Backend.Tests.Harness;

/// <summary>Repeatable bytes: each fill continues a running counter.</summary>
public sealed class CountingRandom : IRandomSource
{
    byte _next;

    public void NextBytes(Span<byte> buffer)
    {
        lock (this)
        {
            for (int i = 0; i < buffer.Length; i++) buffer[i] = _next++;
        }
    }
}
