namespace Game.Tests.Screens;

/// <summary>A level master that counts what a result panel does to it.</summary>
sealed class FakeMaster : ILevelResultMaster, ILevelLoseMaster
{
    public int RunningCoins { get; set; }
    public readonly List<int> Payments = new();
    public int Saves;
    public int Revives;
    public int Reloads;

    public void PayCoins(int number)
    {
        Payments.Add(number);
        RunningCoins += number;
    }

    public void OnSaveDataAtLevelFinish() => Saves++;

    public void ReplayAfterAds() => Revives++;

    public void ReloadGame() => Reloads++;
}
