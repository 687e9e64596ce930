/// <summary>One text of a localization file.</summary>
public class LocalizationKeyValue
{
    public string key = "";
    public string value = "";
}
