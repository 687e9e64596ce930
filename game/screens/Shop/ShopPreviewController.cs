/*
 * Shows one of three models according to the open tab and dresses each in the chosen skin. Init
 * must run first, because it registers the carts that SetCartSkin looks up and HideCarts switches
 * off. Skins may be set while their model is hidden; OnChangeTab then reveals it already dressed.
 */
using Game.Figures;
using Kiln;

/// <summary>The shop's 3D preview: the stick figure in the worn guy skin, the worn cart, or a brick in the worn look, by tab.</summary>
public sealed class ShopPreviewController : Behaviour
{
    public StickFigure? guy;
    public MeshRenderer? brick;
    public Material? defaultBrickMaterial;
    public Entity? defaultCart, luggageCart, iceCart, palletCart, roverCart, truckCart;

    /// <summary>
    /// Keyed by the names that CartSkin.cartName uses, compared exactly and with case. A missing
    /// model gets no entry.
    /// </summary>
    public readonly Dictionary<string, Entity> carts = new(StringComparer.Ordinal);
    public Entity? currentCart;
    public GameSkinCategory currTab = GameSkinCategory.SKIN;

    public void Init()
    {
        carts.Clear();
        Add("defaultCart", defaultCart);
        Add("luggageCart", luggageCart);
        Add("iceCart", iceCart);
        Add("palletCart", palletCart);
        Add("roverCart", roverCart);
        Add("truckCart", truckCart);
        currentCart = defaultCart;
    }

    void Add(string name, Entity? model)
    {
        if (model is not null) carts[name] = model;
    }

    public void OnChangeTab(GameSkinCategory category)
    {
        // Everything is hidden first, so at most one model remains visible whatever was shown
        // before.
        currTab = category;
        guy?.Entity.SetActive(false);
        brick?.Entity.SetActive(false);
        HideCarts();
        switch (category)
        {
            case GameSkinCategory.SKIN: guy?.Entity.SetActive(true); break;
            case GameSkinCategory.CART: currentCart?.SetActive(true); break;
            default: brick?.Entity.SetActive(true); break;
        }
    }

    public void SetGuySkin(GameSkin? skin)
    {
        if (guy is not null) guy.Material = skin?.guyMaterial;
    }

    public void SetCartSkin(CartSkin? skin)
    {
        // A null skin or an unregistered name falls back to the default cart. The choice is kept
        // even on another tab, and shown when the cart tab opens.
        currentCart = skin is not null && carts.TryGetValue(skin.cartName, out var model) ? model : defaultCart;
        if (currTab != GameSkinCategory.CART) return;
        HideCarts();
        currentCart?.SetActive(true);
    }

    public void SetBrickSkin(BrickSkin? skin)
    {
        // Without a skin or material the brick returns to its default look, whereas the figure's
        // material becomes null.
        if (brick is not null) brick.SharedMaterial = skin?.brickMaterial ?? defaultBrickMaterial;
    }

    public void HideCarts()
    {
        foreach (var cart in carts.Values) cart.SetActive(false);
    }
}
