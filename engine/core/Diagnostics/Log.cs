using System.Text;

namespace Kiln;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the engine console log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine console log. Callable from any thread. Lines go to the process's real standard output
/// (not Console.Out, which a caller may have routed back into this log), to an optional log file,
/// and to every attached capture.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static readonly Stream StdOutStream = Console.OpenStandardOutput();
    static readonly StreamWriter StdOut = new(StdOutStream, new UTF8Encoding(false)) { AutoFlush = true };
    static StreamWriter? _file;
    static readonly List<LogCapture> Captures = new();
    [ThreadStatic] static bool _writing;

    /// <summary>Whether lines are echoed to standard output (the window build and the tools do; tests turn it off).</summary>
    public static bool EchoToStandardOutput { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string? context = null) =>
        Write(LogLevel.Error, context is null ? exception.ToString() : context + ": " + exception);

    public static void Write(LogLevel level, string message)
    {
        // A sink that itself writes to the log (standard output routed back in) must not loop.
        if (_writing) return;
        _writing = true;
        try
        {
            lock (Gate)
            {
                foreach (var capture in Captures) capture.Add(new LogEntry(level, message));
                if (EchoToStandardOutput || _file is not null)
                {
                    string line = Prefix(level) + message;
                    if (EchoToStandardOutput) StdOut.WriteLine(line);
                    _file?.WriteLine(line);
                }
            }
        }
        catch (IOException)
        {
            // A full disk or a closed pipe must not take the game down with it.
        }
        finally
        {
            _writing = false;
        }
    }

    static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "",
    };

    /// <summary>Also writes every line to a file (appending), until <see cref="CloseFile"/>.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(OwnerOnly.Append(path, FileShare.Read), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    internal static void Attach(LogCapture capture)
    {
        lock (Gate) Captures.Add(capture);
    }

    internal static void Detach(LogCapture capture)
    {
        lock (Gate) Captures.Remove(capture);
    }
}

/// <summary>Collects log lines in memory while it is alive, for tests that check exact lines.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<LogEntry> _entries = new();

    public LogCapture() => Log.Attach(this);

    internal void Add(LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (_entries) return _entries.Select(e => e.Message).ToArray(); }
    }

    public bool Contains(string exactLine) => Lines.Contains(exactLine);

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }

    public void Dispose() => Log.Detach(this);
}
