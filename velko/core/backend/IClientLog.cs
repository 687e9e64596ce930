namespace Velko.Platform.Core;

/// <summary>Where the backend client writes its diagnostic lines. No line may carry a token, key or session id.</summary>
public interface IClientLog
{
    void WriteLine(string text);
}
