using System.Text;
using Kiln;

namespace Kiln.Core.Tests;

public sealed class LogTests
{
    /// <summary>Standard output routed into the log, as the SDK's debug mode does.</summary>
    sealed class IntoLog : TextWriter
    {
        public override Encoding Encoding => Encoding.UTF8;
        public override void WriteLine(string? value) => Log.Info(value ?? "");
    }

    [Fact]
    public void Standard_output_routed_into_the_log_is_logged_once_and_the_log_does_not_feed_itself()
    {
        var original = Console.Out;
        bool echo = Log.EchoToStandardOutput;
        using var log = new LogCapture();
        try
        {
            Log.EchoToStandardOutput = true;
            Console.SetOut(new IntoLog());
            Console.WriteLine("from the console");
            Log.Warning("from the log");
        }
        finally
        {
            Console.SetOut(original);
            Log.EchoToStandardOutput = echo;
        }
        Assert.Equal(new[] { "from the console", "from the log" }, log.Lines);
    }
}
