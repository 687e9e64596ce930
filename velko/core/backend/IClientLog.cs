namespace Velko.Platform.Core;

/// <summary>Where the backend client writes its diagnostic lines. No line may carry a token, key or session id.</summary>
public interface IClientLog
{
    /// <summary>A diagnostic line (a request's progress, a failure's full text with its stack trace).</summary>
    void WriteLine(string text);

    /// <summary>One line a person running the game should see: a failure and its reason, without a stack trace.</summary>
    void Warning(string text) => WriteLine(text);
}
