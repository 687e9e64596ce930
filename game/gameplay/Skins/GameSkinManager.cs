using Kiln;

/// <summary>
/// The scene's skin catalogue: every guy, cart and brick skin, the ones this scene shows, and the random draws
/// of the places that grant skins. Ownership lives in the save store and is read at the moment of each draw.
/// </summary>
public class GameSkinManager : Behaviour
{
    // One per run: each run (and each test) has its own.
    static readonly RunLocal<GameSkinManager> CurrentInstance = new();
    static GameSkinManager? instance { get => CurrentInstance.Value; set => CurrentInstance.Value = value; }

    public GameSkin[] skins = [];
    public CartSkin[] cartSkins = [];
    public BrickSkin[] brickSkins = [];

    public GameSkin? currentSkin;
    public CartSkin? currentCartSkin;
    public BrickSkin? currentBrickSkin;

    /// <summary>The catalogue of the loaded scene; one whose scene is gone counts as absent.</summary>
    public static GameSkinManager? Instance => instance.IsAlive() ? instance : null;

    protected override void OnWake()
    {
        if (Instance is { } other && !ReferenceEquals(other, this))
        {
            Destroy(Entity);
            return;
        }
        instance = this;
    }

    public GameSkin? GetSkin(int skinID) => Array.Find(skins, s => s.skinID == skinID);

    public CartSkin? GetCartSkin(int skinID) => Array.Find(cartSkins, s => s.skinID == skinID);

    public BrickSkin? GetBrickSkin(int skinID) => Array.Find(brickSkins, s => s.skinID == skinID);

    public void SetCurrentSkin(int skinID) => currentSkin = GetSkin(skinID);

    public void SetCurrentCartSkin(int skinID) => currentCartSkin = GetCartSkin(skinID);

    public void SetCurrentBrickSkin(int skinID) => currentBrickSkin = GetBrickSkin(skinID);

    public GameSkin? GetCurrentSkin() => currentSkin;

    public GameSkin? CurrentTheme => currentSkin;

    public CartSkin? GetCurrentCartSkin() => currentCartSkin;

    public BrickSkin? GetCurrentBrickSkin() => currentBrickSkin;

    public List<GameSkin> GetLockedSkin() => Collect(skins, s => s.skinID > 0 && !GameDataManager.GetSkinUnlocked(s.skinID));

    public GameSkin? GetRandomLockedSkin() => Draw(GetLockedSkin());

    public GameSkin? GetRandomLockedSkin(GameSkinType type, List<int>? excluded) =>
        Draw(Collect(skins, s => s.skinID > 0 && s.skinType == type && !IsExcluded(excluded, s.skinID) && !GameDataManager.GetSkinUnlocked(s.skinID)));

    public GameSkin? GetRandomSkin() => Draw(Collect(skins, s => s.skinID > 0));

    public GameSkin? GetRandomSkin(GameSkinType type, List<int>? excluded) =>
        Draw(Collect(skins, s => s.skinID > 0 && s.skinType == type && !IsExcluded(excluded, s.skinID)));

    public CartSkin? GetRandomLockedCartSkin(List<int>? excluded) =>
        Draw(Collect(cartSkins, s => s.skinID >= 2 && !IsExcluded(excluded, s.skinID) && !GameDataManager.GetCartSkinUnlocked(s.skinID)));

    public BrickSkin? GetRandomLockedBrickSkin(List<int>? excluded) =>
        Draw(Collect(brickSkins, s => s.skinID >= 2 && !IsExcluded(excluded, s.skinID) && !GameDataManager.GetBrickSkinUnlocked(s.skinID)));

    static bool IsExcluded(List<int>? excluded, int id) => excluded is not null && excluded.Contains(id);

    static List<T> Collect<T>(T[] list, Func<T, bool> test)
    {
        var found = new List<T>();
        foreach (var item in list)
            if (test(item)) found.Add(item);
        return found;
    }

    static T? Draw<T>(List<T> candidates) where T : class =>
        candidates.Count == 0 ? null : candidates[GameRandom.Range(0, candidates.Count)];
}
