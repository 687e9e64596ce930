using Kiln;
using Kiln.UI;

namespace Game.Tests.Screens;

/// <summary>
/// A headless game with the level's screens and master in a "Level" scene over nothing, ads the test decides,
/// and the log captured. Every other scene a screen may go to is an empty one, so the scene changes show.
/// </summary>
sealed class ScreenHost : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly FakeAds Ads = new();
    public readonly LogCapture Log = new();
    public readonly RecordingRewardsReports Rewards = new();

    public ScreenHost(string? dataDir = null)
    {
        Host = new HeadlessHost(dataDir: dataDir);
        GameAds.Current = Ads;
        RewardsReports.Current = Rewards;
        DialogPanel.RegisterResource();
        Scenes.Register("Level", () =>
        {
            new Entity("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            LevelFlow.AddTo();
        });
        foreach (var other in new[] { "Credits", "Other", "LevelBonus", "LootChest", "ChestRoom", "Shop" }) Scenes.Register(other, () => { });
    }

    public GameMaster Master => Entity.FindFirst<GameMaster>()!;

    public WinPanel Win => Master.winPanel!.GetComponent<WinPanel>()!;

    public string Scene => Scenes.ActiveName;

    /// <summary>Loads the level and lets its fade-in end, so taps reach the menu.</summary>
    public GameMaster LoadLevel()
    {
        Host.LoadScene("Level");
        RunFor(1.1);
        return Master;
    }

    /// <summary>Taps the menu, so the run starts.</summary>
    public void TapToPlay() => UiDriver.Click(Host, "TapArea");

    public void RunFor(double seconds) => Host.RunFor(seconds);

    public bool Shows(string name) => Entity.FindByName(name) is not null;

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
