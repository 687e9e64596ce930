using Kiln;
using Kiln.Animation;

/// <summary>Closes a lost level that was already revived: only the way out, after an interstitial when one is ready.</summary>
public sealed class LosePanelNoRevive : Behaviour, ILosePanel
{
    public ILevelLoseMaster? gameMaster;
    public Animator? anim;
    public bool exitPressed;

    readonly LevelExit _exit = new();

    protected override void OnWake() => gameMaster ??= LevelMasters.FindLoseMaster();

    public void OpenPanel()
    {
        anim = Entity.Find("UILevelFailed")?.GetComponent<Animator>();
        anim?.SetTrigger("Show");
    }

    public void GoToMainMenu()
    {
        if (exitPressed) return;
        exitPressed = true;
        _exit.Start(this, gameMaster);
    }
}
