namespace Kiln.Storage;

/// <summary>What reading a stored graph gave: the value, or the reason it was unreadable.</summary>
public readonly record struct NrbfReadResult<T>(bool IsReadable, T? Value, string? Problem)
{
    public static NrbfReadResult<T> Readable(T value) => new(true, value, null);

    public static NrbfReadResult<T> Unreadable(string problem) => new(false, default, problem);
}
