using System.Diagnostics;
using System.Globalization;

namespace Kiln;

public enum RuntimePlatform { Android, IPhonePlayer, LinuxPlayer }

public enum NetworkReachability { NotReachable, ReachableViaCarrier, ReachableViaLocalArea }

/// <summary>
/// What the game may ask of the device it runs on. The desktop build plays the phone build's role,
/// so the platform reads as Android and the editor flag is always false; development tools hang on
/// <see cref="DevelopmentMode"/> alone. What a run sets here belongs to that run (it lives on the current
/// runtime), so two runs side by side, or one test after another, never see each other's settings.
/// </summary>
public static class Device
{
    static DeviceState State => Runtime.Current.DeviceState;

    public static RuntimePlatform Platform => RuntimePlatform.Android;

    public static bool IsEditor => false;

    /// <summary>Turns on development tools only (debug keys, cheats, test wallets). Off unless a setting says so.</summary>
    public static bool DevelopmentMode { get => State.DevelopmentMode; set => State.DevelopmentMode = value; }

    public static NetworkReachability Reachability { get => State.Reachability; set => State.Reachability = value; }

    /// <summary>The application's version as the store lists it.</summary>
    public static string ApplicationVersion { get => State.ApplicationVersion; set => State.ApplicationVersion = value; }

    /// <summary>The application's package id, as the application sets it.</summary>
    public static string ApplicationId { get => State.ApplicationId; set => State.ApplicationId = value; }

    /// <summary>The application's name as the player sees it (under its icon, in its notifications), as the application sets it.</summary>
    public static string ProductName { get => State.ProductName; set => State.ProductName = value; }

    /// <summary>
    /// The game's persistent data folder. The host sets it before anything is stored (the application picks it
    /// from the command line, the environment or <see cref="DefaultDataPath"/>).
    /// </summary>
    public static string PersistentDataPath
    {
        get => State.DataPath ?? throw new InvalidOperationException("the host sets the data folder before anything asks for it");
        set
        {
            OwnerOnly.Folder(value);
            State.DataPath = Path.GetFullPath(value);
        }
    }

    public static string DefaultDataPath(string applicationFolder)
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, applicationFolder);
    }

    /// <summary>The system language as a culture name ("it-IT"), from the environment (LC_ALL, LC_MESSAGES, LANG).</summary>
    public static string SystemLanguage
    {
        get
        {
            foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                string? value = Environment.GetEnvironmentVariable(name);
                if (string.IsNullOrEmpty(value) || value is "C" or "POSIX") continue;
                string code = value.Split('.', '@')[0].Replace('_', '-');
                if (code.Length >= 2) return code;
            }
            return CultureInfo.CurrentUICulture.Name is { Length: > 0 } ui ? ui : "en-US";
        }
    }

    /// <summary>Opens a web or store link. Replaced in tests so that nothing is launched.</summary>
    public static Action<string> UrlOpener { get => State.UrlOpener ?? OpenWithDesktop; set => State.UrlOpener = value; }

    public static void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "market"))
        {
            Log.Warning($"Refusing to open a link that is not http, https or market: {url}");
            return;
        }
        UrlOpener(uri.OriginalString);
    }

    static void OpenWithDesktop(string url)
    {
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open {url}: {e.Message}");
        }
    }

    public static void Vibrate() => Log.Info("[Device] vibrate");

    public static void Haptic(string kind) => Log.Info($"[Device] haptic {kind}");
}
