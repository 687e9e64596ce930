using Kiln;
using Kiln.Window;
using Qarn.Platform;
using Velko.Common.Utils;
using Velko.Platform;
using Velko.Platform.Core;

namespace App;

/// <summary>Sets the device up for a run (data folder, log file, development flag, seed) and runs the game in a window or headless.</summary>
public static class GameLauncher
{
    public const string LogFileName = "BrickRunner.log";

    public static int Run(AppOptions options)
    {
        Device.DevelopmentMode = options.Development;
        Log.EchoLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning;
        Device.ApplicationId = AppSettings.ApplicationId;
        Device.ProductName = AppSettings.ProductName;
        // The SDK's own screens speak the player's language through the game's localization.
        VelkoLocalization.Lookup = (key, fallback) => LocManager.Inst.GetString(key, fallback);
        try
        {
            Device.PersistentDataPath = options.DataDir ?? Device.DefaultDataPath(AppSettings.DataFolderName);
            Log.OpenFile(Path.Combine(Device.PersistentDataPath, LogFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"BrickRunner: the data folder cannot be used: {e.Message}");
            return 1;
        }

        // The run owns its publisher backend client; the SDK reaches it through the client's static surface.
        // Its lines go to the log file; the console shows a failure's one line, never its stack trace.
        using var backend = DuzarUvidovivClient.Use(new DuzarUvidovivClientCore(new DuzarUvidovivClientOptions { Log = EngineClientLog.Instance }));
        // The same for the rewards backend client; the rewards SDK gives it its host and certificate.
        var rewards = new QarnPlatformClientCore(new QarnPlatformClientOptions());
        using var rewardsScope = QarnPlatformClient.Use(rewards);

        // A run without --seed still logs its seed, so any run can be repeated.
        int seed = options.Seed ?? Random.Shared.Next();
        Log.Info($"BrickRunner {Device.ApplicationVersion} starting: data folder {Device.PersistentDataPath}, seed {seed}, " +
                 $"development mode {(options.Development ? "on" : "off")}, {(options.Headless ? "headless" : "window")}");
        try
        {
            return options.Headless ? RunHeadless(options, seed) : RunWindow(options, seed);
        }
        finally
        {
            if (rewards.OzmClient is not null) rewards.Close();
            Log.CloseFile();
        }
    }

    static int RunHeadless(AppOptions options, int seed)
    {
        using var host = new HeadlessHost(seed, Device.PersistentDataPath, echoLog: true);
        LevelReader.LevelFilesFolder = options.LevelFiles;
        GameScenes.Register();
        if (StartScene(options) is not { } scene) return 2;
        host.LoadScene(scene);
        // Frames keep the game's pace, so services that answer from other threads get the real time they
        // would have in the window (a 300-frame run lasts five seconds, as it would on screen).
        var pace = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 1; i <= options.Frames; i++)
        {
            host.Frame();
            var wait = TimeSpan.FromSeconds(i * host.FrameSeconds) - pace.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
        host.Quit();
        Log.Info($"Ran {options.Frames} frames headless");
        return 0;
    }

    static int RunWindow(AppOptions options, int seed)
    {
        using var host = WindowHost.Open(new WindowOptions
        {
            Title = AppSettings.ProductName,
            FrameLimit = options.Frames,
            ScreenshotPath = options.Screenshot,
        });
        if (host is null) return 1;
        GameRandom.Seed(seed);
        LevelReader.LevelFilesFolder = options.LevelFiles;
        GameScenes.Register();
        if (StartScene(options) is not { } scene) return 2;
        return host.Run(scene);
    }

    static string? StartScene(AppOptions options)
    {
        string scene = options.Scene ?? GameScenes.First;
        if (GameScenes.IsDevelopmentOnly(scene) && !options.Development)
        {
            Console.Error.WriteLine($"BrickRunner: the scene '{scene}' is a development scene; start it with --dev");
            return null;
        }
        if (Scenes.IsRegistered(scene)) return scene;
        Console.Error.WriteLine($"BrickRunner: there is no scene '{scene}'; the scenes: {AppOptions.SceneList}");
        return null;
    }
}
