namespace Qarn.Platform;

/// <summary>The client's source of random bytes (request ids).</summary>
public interface IRandomSource
{
    void NextBytes(Span<byte> buffer);
}
