using Kiln;
using Kiln.Animation;

/// <summary>
/// Asks once per installation for a rating after a destroyed building; every way out marks it shown and hands
/// back to the win panel's choice of the next scene.
/// </summary>
public sealed class RatePanel : Behaviour
{
    public Animator? anim;
    public WinPanel? winPanel;
    public bool rateClicked;
    public bool exitClicked;

    protected override void OnWake()
    {
        if (Entity.ChildCount > 0) anim = Entity.GetChild(0).GetComponent<Animator>();
    }

    public void OpenPanel()
    {
        Entity.SetActive(true);
        if (Entity.ChildCount > 0) Entity.GetChild(0).SetActive(true);
    }

    public void RateGame()
    {
        if (rateClicked) return;
        rateClicked = true;
        StorePage.Open();
        DelayCall(nameof(Exit), 1f);
    }

    public void Exit()
    {
        if (exitClicked) return;
        exitClicked = true;
        GameDataManager.SetRatePopupShown(true);
        anim?.SetTrigger("Hide");
        DelayCall(nameof(ClosePopup), 1f);
    }

    public void ClosePopup()
    {
        winPanel?.GoToNextLevel();
        Entity.SetActive(false);
    }
}
