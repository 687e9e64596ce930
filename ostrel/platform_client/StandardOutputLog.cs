/*
 * Sends client log lines to standard output; the private constructor leaves one shared instance.
 */
namespace Qarn.Platform;

public sealed class StandardOutputLog : IClientLog
{
    public static readonly StandardOutputLog Instance = new();

    private StandardOutputLog()
    {
    }

    public void WriteLine(string text) => Console.Out.WriteLine(text);
}
