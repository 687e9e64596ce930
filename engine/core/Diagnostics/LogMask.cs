namespace Kiln;

/// <summary>
/// How an identifier of a person or device appears in a log line: enough of its end to tell two apart when
/// reading a log, never enough to use it.
/// </summary>
public static class LogMask
{
    public static string Id(string? id)
    {
        if (string.IsNullOrEmpty(id)) return "";
        return id.Length <= 8 ? "***" : "***" + id[^4..];
    }
}
