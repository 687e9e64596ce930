namespace App;

/// <summary>What identifies this application on the device: its package id, its name and the name of its data folder.</summary>
public static class AppSettings
{
    public const string ApplicationId = "com.kilnworks.brickrunner";

    /// <summary>The name the player sees: the window's title and the name in the come-back reminder.</summary>
    public const string ProductName = "Brick Runner";

    /// <summary>The data folder's name under the user's XDG data folder, when neither the command line nor the environment names one.</summary>
    public const string DataFolderName = "brick-runner";
}
