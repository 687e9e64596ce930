/// <summary>What the lose panels need of the master of the level they close.</summary>
public interface ILevelLoseMaster
{
    /// <summary>Continues the lost level after a rewarded ad.</summary>
    void ReplayAfterAds();

    /// <summary>Starts the level scene again (time scale 1, audio on, a short fade).</summary>
    void ReloadGame();
}
