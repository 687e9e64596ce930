using System.Numerics;
using Kiln;
using Kiln.UI;

namespace Game.Tests.Screens;

/// <summary>
/// A headless game at the phone's size with the reward scenes and shops, ads the test decides and the log
/// captured; the scenes they lead to are empty ones that count how often they load.
/// </summary>
sealed class RewardHost : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly FakeAds Ads = new();
    public readonly LogCapture Log = new();
    public readonly List<string> Loads = new();

    /// <summary>The shops' tracking events, as "name key=value ...".</summary>
    public readonly List<string> Tracked = new();

    public RewardHost(int seed = 1)
    {
        Host = new HeadlessHost(seed);
        Host.SetScreenSize(540, 960);
        GameAds.Current = Ads;
        ShopTracking.ModuleReady = () => true;
        ShopTracking.Sink = (name, parameters) => Tracked.Add(string.Join(" ", [name, .. parameters.Select(p => p.name + "=" + p.value)]));
        Scenes.Register(LootChestScene.Name, LootChestScene.Build);
        Scenes.Register(ChestRoomScene.Name, ChestRoomScene.Build);
        Scenes.Register(ShopScene.Name, ShopScene.Build);
        Scenes.Register(ShopOldScene.Name, ShopOldScene.Build);
        foreach (var other in new[] { "Level", "LevelBonus" }) Scenes.Register(other, () => Loads.Add(other));
    }

    /// <summary>Loads a reward scene and lets it start, counting what it loads from here.</summary>
    public void Open(string scene)
    {
        Host.LoadScene(scene);
        Host.Frame();
    }

    public string Scene => Scenes.ActiveName;

    public void RunFor(double seconds) => Host.RunFor(seconds);

    public void Click(string name)
    {
        UiDriver.Click(Host, name);
        Host.Frame();
    }

    public int Warnings(string part) => Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(part));

    /// <summary>Taps the screen over a world point, as a finger (or the mouse) does.</summary>
    public void TapWorld(Vector3 point)
    {
        var screen = Camera.Main!.WorldToScreenPoint(point);
        Host.Tap(new Vector2(screen.X, screen.Y));
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
