using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Kiln.Storage;

/// <summary>
/// Saves and loads the graphs this system keeps in [MS-NRBF] form. Reading goes through the base
/// library's safe record decoder and the graph's own shape checks, so it never loads a type; any
/// other graph, a damaged, truncated or hostile stream is an unreadable result, never an exception.
/// Files are written through <see cref="AtomicFile"/>.
/// </summary>
public static class NrbfCodec
{
    /// <summary>Stored graphs are a few kilobytes; a file far beyond that is not one of them.</summary>
    public const int MaxStreamBytes = 16 * 1024 * 1024;

    static readonly PayloadOptions Options = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 64 },
    };

    public static byte[] Encode<T>(INrbfGraph<T> graph, T value) => NrbfWriter.Write(graph.Describe(value));

    public static NrbfReadResult<T> Decode<T>(INrbfGraph<T> graph, ReadOnlySpan<byte> stream) => Decode(graph, stream.ToArray());

    static NrbfReadResult<T> Decode<T>(INrbfGraph<T> graph, byte[] stream)
    {
        if (stream.Length == 0) return NrbfReadResult<T>.Unreadable("the stream is empty");
        if (stream.Length > MaxStreamBytes) return NrbfReadResult<T>.Unreadable($"the stream is larger than {MaxStreamBytes} bytes");
        if (!NrbfDecoder.StartsWithPayloadHeader(stream)) return NrbfReadResult<T>.Unreadable("the stream does not start with a serialization header");
        try
        {
            using var input = new MemoryStream(stream, writable: false);
            var root = NrbfDecoder.Decode(input, out var records, Options);
            if (OversizedArray(records.Values, stream.Length) is { } problem) return NrbfReadResult<T>.Unreadable(problem);
            return NrbfReadResult<T>.Readable(graph.Read(root));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports damage through several exception types (format, end of stream, bad
            // text, unsupported record); the shape checks through NrbfShapeException. All mean the same here.
            return NrbfReadResult<T>.Unreadable(e.Message);
        }
    }

    /// <summary>
    /// An array's declared length costs the decoder nothing (a run of nulls is one record), but reading
    /// its items allocates them all. No stored graph holds null items, so every item takes at least one
    /// byte of the stream: a longer array is hostile or damaged and is refused before anything is allocated.
    /// </summary>
    static string? OversizedArray(IEnumerable<SerializationRecord> records, int streamBytes)
    {
        foreach (var record in records)
        {
            if (record is not ArrayRecord array) continue;
            long items = 1;
            foreach (int length in array.Lengths)
                if ((items *= length) > streamBytes) return $"an array declares {items} items in a stream of {streamBytes} bytes";
        }
        return null;
    }

    /// <summary>Writes the whole file atomically; false (logged) when it could not be written.</summary>
    public static bool Save<T>(string path, INrbfGraph<T> graph, T value) =>
        AtomicFile.WriteAllBytes(path, Encode(graph, value));

    /// <summary>Reads the file; a missing or unreadable file is an unreadable result with the reason.</summary>
    public static NrbfReadResult<T> Load<T>(string path, INrbfGraph<T> graph)
    {
        byte[] content;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return NrbfReadResult<T>.Unreadable("the file does not exist");
            if (info.Length > MaxStreamBytes) return NrbfReadResult<T>.Unreadable($"the file is larger than {MaxStreamBytes} bytes");
            content = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return NrbfReadResult<T>.Unreadable(e.Message);
        }
        return Decode(graph, content);
    }
}
