/*
 * Encodes or decodes a single record without a message header or a client around it, and turns
 * readable hex into bytes.
 */
using Thrift;
using Thrift.Protocol;
using Thrift.Transport.Client;

namespace Qarn.PlatformClient.Tests.Support;

/// <summary>Runs a record's reader or writer over bytes in memory, with the client's own protocol settings.</summary>
internal static class Wire
{
    public static async Task<byte[]> WriteAsync(Func<TProtocol, Task> write)
    {
        var transport = new TMemoryBufferTransport(new TConfiguration(), 64);
        await write(new TBinaryProtocol(transport, strictRead: false, strictWrite: true));
        // The buffer can be larger than its content, so only the first Length bytes are the
        // result.
        return transport.GetBuffer().AsSpan(0, transport.Length).ToArray();
    }

    public static TProtocol Over(byte[] bytes) =>
        new TBinaryProtocol(new TMemoryBufferTransport(bytes, new TConfiguration()), strictRead: false, strictWrite: true);

    /// <summary>
    /// Everything but hex digits is dropped, which lets expected bytes be laid out with spaces and
    /// line breaks.
    /// </summary>
    public static byte[] Hex(string hex) => Convert.FromHexString(string.Concat(hex.Where(char.IsAsciiHexDigit)));
}
