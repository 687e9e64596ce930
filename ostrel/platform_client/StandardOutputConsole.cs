/*
 * Forwards each line unchanged to the process's standard output through one shared instance.
 */
namespace Qarn.Platform;

public sealed class StandardOutputConsole : IQarnConsole
{
    public static readonly StandardOutputConsole Instance = new();

    private StandardOutputConsole()
    {
    }

    public void WriteLine(string text) => Console.Out.WriteLine(text);
}
