using System.Globalization;
using Kiln;

namespace Kiln.Storage;

/// <summary>
/// Moves a stored file that cannot be read out of the way, under a name that says so and when
/// ("NAME.unreadable-yyyyMMddHHmmss", numbered when taken), so that the next write cannot replace what is only
/// unreachable and whoever looks into it later still has it.
/// </summary>
public static class UnreadableFile
{
    /// <summary>The name the file now has, or null with the reason when it could not be moved.</summary>
    public static string? MoveAside(string path, out string? failure)
    {
        string stamp = Clock.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string aside = path + ".unreadable-" + stamp;
        for (int i = 1; File.Exists(aside); i++) aside = path + ".unreadable-" + stamp + "-" + i.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            failure = null;
            return Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }
}
