/*
 * Scales a trigger to the height of the load and passes the coins and keys it touches to the
 * runner. The cart calls SetBricksNum whenever its load changes, and an empty load switches the
 * collider off. The collider is that of the first child.
 */
using Kiln;
using Kiln.Physics;

/// <summary>The trigger above the cart's stacks that grows with them, so coins high up are taken too.</summary>
public class CoinCollectorController : Behaviour
{
    public float height;
    public float brickHeight = 1f;
    public Collider? collider;
    public CartGuyController? player;

    protected override void OnWake()
    {
        collider = Entity.ChildCount > 0 ? Entity.GetChild(0).GetComponent<Collider>() : null;
        player = Entity.FindFirst<CartGuyController>();
    }

    /// <summary>
    /// Expects the number of layers, not of bricks: 6 bricks in 4 stacks arrive as 2 and give
    /// height 2 with brickHeight 1.
    /// </summary>
    public void SetBricksNum(int bricks)
    {
        if (bricks <= 0)
        {
            // A sliver is kept instead of zero, so the scale never collapses.
            height = 0.01f;
            DisableTrigger();
        }
        else
        {
            height = brickHeight * bricks;
            EnableTrigger();
        }
        var s = Transform.LocalScale;
        Transform.LocalScale = new System.Numerics.Vector3(s.X, height, s.Z);
    }

    public void EnableTrigger()
    {
        if (collider is { Enabled: false }) collider.Enabled = true;
    }

    public void DisableTrigger()
    {
        if (collider is { Enabled: true }) collider.Enabled = false;
    }

    protected override void OnTriggerEntered(Component other)
    {
        player ??= Entity.FindFirst<CartGuyController>();
        if (player is null) return;
        var e = other.Entity;
        if (e.Tag == LayersAndTags.Coin && e.GetComponentInParent<CoinController>() is { } coin) player.OnTakeCoin(coin);
        else if (e.Tag == LayersAndTags.Key && e.GetComponentInParent<KeyChestController>() is { } key) player.OnTakeKey(key);
    }
}
