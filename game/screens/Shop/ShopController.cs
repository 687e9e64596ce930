using Kiln;
using Kiln.Animation;

/// <summary>The in-level shop overlay: opened with the player's coins, closed back to the level's menu.</summary>
public sealed class ShopController : Behaviour
{
    public Animator? anim;
    public GameMaster? gameMaster;
    public int coins;

    protected override void OnWake()
    {
        anim = GetComponent<Animator>();
        gameMaster = Entity.FindFirst<GameMaster>();
    }

    public void OpenShop(int coins)
    {
        this.coins = coins;
        anim?.SetTrigger("Show");
    }

    public void CloseShop()
    {
        anim?.SetTrigger("Hide");
        gameMaster?.OnCloseShop();
    }

    public void UpdateCoins(int coins)
    {
        this.coins = coins;
        gameMaster?.SetCoins(coins, true);
    }

    public void OnBuyItem()
    {
    }
}
