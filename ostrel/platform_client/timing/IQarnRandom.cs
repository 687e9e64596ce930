namespace Qarn.Platform;

/// <summary>The client's source of random bytes (request ids).</summary>
public interface IQarnRandom
{
    void NextBytes(Span<byte> buffer);
}
