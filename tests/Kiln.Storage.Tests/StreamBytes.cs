using System.Text;

namespace Kiln.Storage.Tests;

/// <summary>Builds a byte fixture by hand: a byte, a little-endian 32-bit int, or a length-prefixed UTF-8 string.</summary>
internal static class StreamBytes
{
    public static byte[] Of(params object[] parts)
    {
        using var buffer = new MemoryStream();
        using var writer = new BinaryWriter(buffer, new UTF8Encoding(false));
        foreach (var part in parts)
        {
            switch (part)
            {
                case byte b: writer.Write(b); break;
                case int i: writer.Write(i); break;
                case string s: writer.Write(s); break;
                case byte[] raw: writer.Write(raw); break;
                default: throw new ArgumentException($"cannot write a {part.GetType().Name}");
            }
        }
        writer.Flush();
        return buffer.ToArray();
    }
}
