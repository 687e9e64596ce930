using Game.Storage;
using Kiln;
using Kiln.Storage;

/// <summary>
/// Keeps the finish building's placed bricks in "/finishObjectData.sav" in the data folder. The file is written
/// whole and atomically, so a crash leaves the old record or the new one; a file that cannot be read is moved
/// aside under a telling name and the building starts from its save keys alone.
/// </summary>
public static class FinishObjectHelper
{
    public const string FileName = "/finishObjectData.sav";

    static string FilePath => Device.PersistentDataPath + FileName;

    /// <summary>Writes the record as the whole file; false (logged) when it could not be written.</summary>
    public static bool SaveData(FinishObjectData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        int[]? colours = data.bricks?.Select(b => b.c).ToArray();
        return NrbfCodec.Save(FilePath, FinishObjectDataGraph.Instance, colours);
    }

    /// <summary>The stored record, or a new one without an array when the file is missing, empty or unreadable.</summary>
    public static FinishObjectData LoadData()
    {
        string path = FilePath;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length == 0) return new FinishObjectData();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FinishObjectData();
        }
        var read = NrbfCodec.Load(path, FinishObjectDataGraph.Instance);
        if (!read.IsReadable)
        {
            SetAside(path, read.Problem);
            return new FinishObjectData();
        }
        return new FinishObjectData { bricks = read.Value?.Select(c => new FinishObjectBrick(c)).ToArray() };
    }

    static void SetAside(string path, string? problem)
    {
        if (UnreadableFile.MoveAside(path, out string? failure) is { } aside)
            Log.Error($"[SAVE] {path} is not a readable building record ({problem}); moved it to {aside}");
        else
            Log.Error($"[SAVE] {path} is not a readable building record and could not be moved aside ({failure})");
    }
}
