/// <summary>The language codes the game ships texts for.</summary>
public static class LocalizationLanguages
{
    public const string ITALIAN = "it-IT";
    public const string ENGLISH = "en-US";
}
