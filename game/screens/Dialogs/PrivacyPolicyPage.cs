using Kiln;

/// <summary>The address of the game's privacy policy (a setting).</summary>
public static class PrivacyPolicyPage
{
    public static string Url
    {
        get => PerRun.Get<Setting>().Url;
        set => PerRun.Get<Setting>().Url = value;
    }

    public static void Open() => Device.OpenUrl(Url);

    sealed class Setting
    {
        public string Url = "https://brickrunner.example/privacy";
    }
}
