namespace Velko.Platform.Core;

/// <summary>Random bytes for request ids, injected so that tests can make ids repeatable.</summary>
public interface IRandomSource
{
    void NextBytes(Span<byte> buffer);
}
