/// <summary>A localization file: {"data":[{"key":…,"value":…}, …]}.</summary>
public class LocalizationData
{
    public LocalizationKeyValue[] data = [];
}
