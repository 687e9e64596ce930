using System.Text;

namespace Kiln.Window;

/// <summary>A reused, zero-terminated UTF-8 copy of a string for raylib's text calls, so drawing text each frame allocates nothing.</summary>
sealed class Utf8Buffer
{
    byte[] _bytes = new byte[256];

    public byte[] Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_bytes.Length < needed) _bytes = new byte[Math.Max(needed, _bytes.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _bytes);
        _bytes[n] = 0;
        return _bytes;
    }
}
