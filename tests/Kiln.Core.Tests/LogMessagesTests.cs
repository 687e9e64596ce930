/*
 * Checks who hears a log line: listeners get lines logged on the main thread of the run, as
 * messages with level, text and stack trace, and get none from a worker.
 */
namespace Kiln.Core.Tests;

public sealed class LogMessagesTests
{
    [Fact]
    public void Lines_reach_the_listeners_of_the_run_on_its_main_thread_only()
    {
        using var host = new HeadlessHost();
        var heard = new List<LogMessage>();
        LogMessages.Received += heard.Add;
        // A listener that throws must neither break the logging call nor stop later messages from
        // arriving.
        LogMessages.Received += _ => throw new InvalidOperationException("a faulty view");

        Log.Warning("on the main thread");
        var worker = new Thread(() => Log.Info("on a worker"));
        worker.Start();
        // Joining ensures that the worker has logged before the messages are counted.
        worker.Join();
        try
        {
            throw new FormatException("bad number");
        }
        catch (FormatException e)
        {
            Log.Exception(e, "Reading the level");
        }

        Assert.Equal(2, heard.Count);
        Assert.Equal(new LogMessage(LogLevel.Warning, "on the main thread", "", false), heard[0]);
        Assert.Equal("Reading the level: System.FormatException: bad number", heard[1].Message);
        Assert.True(heard[1].IsException);
        Assert.Contains(nameof(Lines_reach_the_listeners_of_the_run_on_its_main_thread_only), heard[1].StackTrace, StringComparison.Ordinal);

        // This makes a new delegate, but it equals the subscribed one in target and method, so the
        // removal works.
        LogMessages.Received -= heard.Add;
        Log.Info("after");
        Assert.Equal(2, heard.Count);
    }
}
