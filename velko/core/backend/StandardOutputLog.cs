namespace Velko.Platform.Core;

/// <summary>
/// Writes to the process's standard output as it stands at each write: the platform session routes standard
/// output into the engine log when its debug mode is on, and may do so after the client was configured.
/// </summary>
public sealed class StandardOutputLog : IClientLog
{
    public static readonly StandardOutputLog Instance = new();

    public void WriteLine(string text) => Console.Out.WriteLine(text);
}
