using System.Text;
using Kiln;

namespace Velko.Platform;

/// <summary>
/// Standard output or error turned into log entries: written text is collected, and each write that ends with
/// a line break logs the collected text as one entry. The log writes to the real standard output, so this
/// cannot feed itself.
/// </summary>
public sealed class LogLineWriter : TextWriter
{
    const string Prefix = "[Velko-Platform stdout] ";

    readonly StringBuilder _buffer = new();
    readonly object _gate = new();

    public override Encoding Encoding => Encoding.UTF8;

    public override void Write(char value) => Append(value.ToString());

    public override void Write(string? value) => Append(value ?? "");

    public override void WriteLine(string? value) => Append((value ?? "") + "\n");

    void Append(string text)
    {
        string? line = null;
        lock (_gate)
        {
            _buffer.Append(text);
            if (text.EndsWith('\n'))
            {
                line = _buffer.ToString().TrimEnd('\n', '\r');
                _buffer.Clear();
            }
        }
        if (line is not null) Log.Info(Prefix + line);
    }
}
