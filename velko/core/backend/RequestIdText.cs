namespace Velko.Platform.Core.Utilities;

/// <summary>Random version-4 GUID text (36 characters, hyphenated, lower case) from the client's random source.</summary>
internal static class RequestIdText
{
    public static string NewId(IRandomSource random)
    {
        Span<byte> bytes = stackalloc byte[16];
        random.NextBytes(bytes);
        bytes[6] = (byte)((bytes[6] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes, bigEndian: true).ToString("D");
    }
}
