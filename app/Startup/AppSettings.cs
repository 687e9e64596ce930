namespace App;

/// <summary>What identifies this application on the device: its package id and the name of its data folder.</summary>
public static class AppSettings
{
    public const string ApplicationId = "com.kilnworks.brickrunner";

    /// <summary>The data folder's name under the user's XDG data folder, when neither the command line nor the environment names one.</summary>
    public const string DataFolderName = "brick-runner";
}
