using System.Globalization;
using System.Text;

namespace Kiln;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the engine console log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine console log. Callable from any thread. Lines go to the process's real standard output
/// (not Console.Out, which a caller may have routed back into this log), to an optional log file,
/// and to every attached capture. The console shows warnings and errors unless asked for everything;
/// the file holds every line, stamped with the UTC time, and is capped in size: when it outgrows the
/// cap it becomes the one previous file (".1") and a new one starts.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static readonly Stream StdOutStream = Console.OpenStandardOutput();
    static readonly StreamWriter StdOut = new(StdOutStream, new UTF8Encoding(false)) { AutoFlush = true };
    static StreamWriter? _file;
    static string? _filePath;
    static long _maxFileBytes;
    static readonly List<LogCapture> Captures = new();
    [ThreadStatic] static bool _writing;

    /// <summary>Whether lines are echoed to standard output (the window build and the tools do; tests turn it off).</summary>
    public static bool EchoToStandardOutput { get; set; } = true;

    /// <summary>The least level echoed to standard output; the log file and captures get every line.</summary>
    public static LogLevel EchoLevel { get; set; } = LogLevel.Warning;

    /// <summary>The clock that stamps the file's lines (replaced in tests).</summary>
    public static TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>The size at which the log file is moved aside as the previous one.</summary>
    public const long DefaultMaxFileBytes = 4 * 1024 * 1024;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string? context = null)
    {
        string headline = exception.GetType().FullName + ": " + exception.Message;
        Write(LogLevel.Error, context is null ? exception.ToString() : context + ": " + exception,
            context is null ? headline : context + ": " + headline, exception.StackTrace ?? "", isException: true);
    }

    public static void Write(LogLevel level, string message) => Write(level, message, message, "", isException: false);

    /// <param name="message">The line itself; <paramref name="heard"/> and <paramref name="stackTrace"/> are what the
    /// main thread's listeners get (an exception's message without its trace, and the trace apart).</param>
    static void Write(LogLevel level, string message, string heard, string stackTrace, bool isException)
    {
        // A sink that itself writes to the log (standard output routed back in) must not loop.
        if (_writing) return;
        _writing = true;
        try
        {
            try
            {
                lock (Gate)
                {
                    if (Captures.Count > 0)
                    {
                        var run = Runtime.OfThisFlow;
                        foreach (var capture in Captures)
                            if (ReferenceEquals(capture.Run, run)) capture.Add(new LogEntry(level, message));
                    }
                    bool echo = EchoToStandardOutput && level >= EchoLevel;
                    if (echo || _file is not null)
                    {
                        string line = Prefix(level) + message;
                        if (echo) StdOut.WriteLine(line);
                        WriteToFile(line);
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk or a closed pipe must not take the game down with it.
            }
            // Outside the lock: a listener draws, and must not hold up the other threads' lines.
            LogMessages.Notify(level, heard, stackTrace, isException);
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
    public static void OpenFile(string path, long maxFileBytes = DefaultMaxFileBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxFileBytes);
        lock (Gate)
        {
            _file?.Dispose();
            _filePath = Path.GetFullPath(path);
            _maxFileBytes = maxFileBytes;
            Directory.CreateDirectory(Path.GetDirectoryName(_filePath)!);
            _file = OpenAppending(_filePath);
            if (_file.BaseStream.Length >= _maxFileBytes) Rotate();
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            _filePath = null;
        }
    }

    /// <summary>The previous log file, which a full one becomes.</summary>
    public static string PreviousFilePath(string path) => path + ".1";

    static StreamWriter OpenAppending(string path) =>
        new(OwnerOnly.Append(path, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };

    static void WriteToFile(string line)
    {
        if (_file is null) return;
        _file.WriteLine(Time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + line);
        if (_file.BaseStream.Length >= _maxFileBytes) Rotate();
    }

    static void Rotate()
    {
        string path = _filePath!;
        _file!.Dispose();
        _file = null;
        // Should the move fail, the full file is appended to again rather than the log stopping.
        try { File.Move(path, PreviousFilePath(path), overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _file = OpenAppending(path);
    }

    internal static void Attach(LogCapture capture)
    {
        lock (Gate) Captures.Add(capture);
    }

    internal static void Detach(LogCapture capture)
    {
        lock (Gate) Captures.Remove(capture);
    }

    internal static void MoveCaptures(Runtime from, Runtime to)
    {
        lock (Gate)
            foreach (var capture in Captures)
                if (ReferenceEquals(capture.Run, from)) capture.Run = to;
    }
}

/// <summary>
/// Collects log lines in memory while it is alive, for tests that check exact lines. It hears its own run only
/// (the lines written where its runtime is current, worker threads that run started included), so runs side
/// by side do not hear each other.
/// </summary>
public sealed class LogCapture : IDisposable
{
    readonly List<LogEntry> _entries = new();

    public LogCapture()
    {
        Run = Runtime.Current;
        Log.Attach(this);
    }

    /// <summary>The run heard; moved on when that flow starts its next runtime.</summary>
    internal Runtime Run { get; set; }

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
