using Kiln;
using Kiln.UI;

/// <summary>The level's pause panel: its title in the player's language.</summary>
public sealed class PausePanel : Behaviour
{
    public Text? pauseText;

    protected override void OnStart()
    {
        if (pauseText is not null) pauseText.Value = LocManager.Inst.GetString(LocStrings.GAME_PAUSE, "Pause");
    }
}
