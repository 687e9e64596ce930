/*
 * Checks the log's two outlets, standard output and the log file. Both are driven by process-wide
 * settings (Console.Out, the echo flag, the log's clock and its open file), so each test saves
 * what it changes and restores it even when an assertion fails.
 */
using System.Text;
using Kiln;

namespace Kiln.Core.Tests;

[Collection(ProcessConsole.Name)]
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
            // With echo on and the console writing back into the log, each line could circle for
            // ever; each must be captured exactly once.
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

    sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    /// <summary>A log file in a fresh folder, stamped by a fixed clock, closed and removed afterwards.</summary>
    sealed class LogFile : IDisposable
    {
        readonly string _folder = Directory.CreateTempSubdirectory("kiln-log-").FullName;
        /// <summary>
        /// Field initialisers run before the constructor body, so this holds the former clock.
        /// </summary>
        readonly TimeProvider _time = Log.Time;

        public LogFile(long maxBytes = Log.DefaultMaxFileBytes)
        {
            Log.Time = new FixedTime(new DateTimeOffset(2026, 3, 5, 14, 30, 9, 250, TimeSpan.FromHours(2)));
            Log.OpenFile(Path, maxBytes);
        }

        public string Path => System.IO.Path.Combine(_folder, "game.log");

        public void Dispose()
        {
            // The file is closed before its folder is deleted, since an open file can block the
            // deletion on Windows.
            Log.CloseFile();
            Log.Time = _time;
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void File_lines_are_stamped_in_utc_in_the_invariant_form_whatever_the_culture()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // Thai culture uses the Buddhist calendar, in which 2026 is written 2569, so culture-bound
        // formatting would show in the stamp.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("th-TH");
        try
        {
            using var file = new LogFile();
            Log.Info("started");
            Log.Error("failed");
            Log.CloseFile();
            // The clock reads 14:30 at an offset of two hours, hence 12:30 in UTC. Information
            // lines carry no level tag.
            Assert.Equal(["2026-03-05T12:30:09.250Z started", "2026-03-05T12:30:09.250Z [error] failed"], File.ReadAllLines(file.Path));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Full_file_becomes_the_one_previous_file_and_a_new_one_starts()
    {
        using var file = new LogFile(maxBytes: 300);
        for (int i = 0; i < 30; i++) Log.Info($"line {i:00} of the run");
        Log.CloseFile();

        string previous = Log.PreviousFilePath(file.Path);
        Assert.Equal([file.Path, previous], Directory.GetFiles(Path.GetDirectoryName(file.Path)!).Order().ToArray());
        // A line is 43 characters plus its line end, so the seventh brings the file to just over
        // 300 bytes and it is then moved aside. Thirty lines fill four files and leave two lines
        // in the current one; only the latest full file is kept.
        Assert.InRange(new FileInfo(previous).Length, 300, 400);
        Assert.InRange(new FileInfo(file.Path).Length, 1, 299);
        var kept = File.ReadAllLines(previous).Concat(File.ReadAllLines(file.Path)).ToArray();
        Assert.EndsWith("line 29 of the run", kept[^1]);
        Assert.DoesNotContain(kept, l => l.EndsWith("line 00 of the run"));
    }
}
