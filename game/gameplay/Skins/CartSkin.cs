using Kiln;

/// <summary>
/// One cart look: <see cref="cartName"/> names the cart model to show ("iceCart", "luggageCart", "palletCart",
/// "roverCart", "truckCart"; anything else is the default cart). Id 1 is the starting cart, always owned.
/// </summary>
public class CartSkin
{
    public int skinID;
    public Texture2D? shopSprite;
    public Entity? cartPrefab;
    public string cartName = "";
}
