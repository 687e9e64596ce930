using System.Text.Json;
using Kiln;

namespace Platform;

/// <summary>
/// A flat JSON object of keys to values in the data folder, the form testers use to steer the stand-ins and
/// to give a deployment's settings without putting them in the repository. A missing file is empty; a file
/// that cannot be read is empty with one warning.
/// </summary>
public static class FlatJsonFile
{
    public static Dictionary<string, string> Read(string fileName)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        string path = Path.Combine(Device.PersistentDataPath, fileName);
        try
        {
            if (!File.Exists(path)) return values;
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"{fileName} is not a JSON object; it is ignored");
                return values;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
        }
        catch (Exception e)
        {
            Log.Warning($"{fileName} could not be read ({e.GetType().Name}); it is ignored");
            values.Clear();
        }
        return values;
    }
}
