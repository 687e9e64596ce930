/*
 * Checks that LogLineWriter joins partial writes until a line ends, and that the unfinished "half"
 * yields no entry of its own.
 */
using Kiln;
using Velko.Platform;

namespace Velko.Core.Tests.Platform;

public sealed class LogLineWriterTests
{
    [Fact]
    public void Routed_output_becomes_one_log_entry_per_finished_line()
    {
        using var log = new LogCapture();
        var writer = new LogLineWriter();
        writer.Write("Logged ");
        writer.Write("In");
        writer.WriteLine(" Completed");
        writer.Write("half");

        Assert.Equal(["[Velko-Platform stdout] Logged In Completed"], log.Lines);
    }
}
