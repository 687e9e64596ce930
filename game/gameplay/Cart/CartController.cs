/*
 * Keeps the carried bricks both in a list and as children of the stack entities, and moves them
 * between cart, bridge and finish building. AddBrick fills the stacks in turn, and the list's
 * count alone tells which stack gives up the next brick, so list and stacks must change together.
 * SetXDelta leans the stacks and SwingBricks straightens them. A crash leaves list and parents as
 * they are, which lets RestoreFallenBricks put the bricks back. StartBuildingFinalObject switches
 * OnUpdate from feeding the camera the brick count to spending bricks on the building.
 */
using System.Numerics;
using Kiln;
using Kiln.Physics;
using Kiln.Pooling;

/// <summary>
/// The cart the runner pushes. It carries the picked-up bricks in four stacks filled in turn, lays them one by
/// one as a bridge over gaps (each over an invisible pooled piece the runner's probe finds), leans them with the
/// steering, scatters them on a crash and restores them on a revive, and hands them to the finish building while
/// the player holds a finger down.
/// </summary>
public class CartController : Behaviour
{
    /// <summary>
    /// A new bridge piece is lined up with the previous one only when that lies nearer than this.
    /// </summary>
    const float BridgeReach = 6f;

    public Transform? cntBrick1, cntBrick2, cntBrick3, cntBrick4;
    public List<Entity> bricks = new();
    public float yOffset = 1f;
    public int brickRows = 4;
    public Entity? brickPrefab;
    public Entity? buildHelpPanel;
    public float swingSpeed = 40f;
    public float swingHeightMultiplier = 0.8f;
    public Entity? defaultCart, iceCart, luggageCart, palletCart, roverCart, truckCart;
    /// <summary>
    /// The hidden piece laid last, not the visible brick that flies to it; the next piece is spaced
    /// from it.
    /// </summary>
    public Entity? lastBrickPlaced;
    public bool isBuildingFinalObject;
    public bool firstTap = true;
    public FinishObjectManager? finishObject;
    public CoinCollectorController? coinCollector;
    public CameraFollow? camFollow;
    /// <summary>
    /// Visible bricks already sent into bridges; they stay in the scene until the final building
    /// starts and are then returned to the pool.
    /// </summary>
    public List<Entity> bricksGarbage = new();
    public float hapticCounter;
    public float haptickInterval = 0.1f;
    public CartGuyController? guy;
    public int BricksInCart;

    public bool HasBricks => bricks.Count > 0;

    public void Init()
    {
        cntBrick1 = Entity.Find("Brick1")?.Transform;
        cntBrick2 = Entity.Find("Brick2")?.Transform;
        cntBrick3 = Entity.Find("Brick3")?.Transform;
        cntBrick4 = Entity.Find("Brick4")?.Transform;
        finishObject = Entity.FindFirst<FinishObjectManager>();
        coinCollector = Entity.Find("CoinCollector")?.GetComponent<CoinCollectorController>();
        camFollow = Entity.FindFirst<CameraFollow>();
        guy = Entity.FindFirst<CartGuyController>();
        // Replaces whatever the two swing fields held before, including their defaults above.
        swingSpeed = GameUtils.swingSpeed;
        swingHeightMultiplier = GameUtils.swingHeightMultiplier;
    }

    Entity? Stack(int number) => Entity.Find("Brick" + number);

    /// <summary>
    /// With 4 rows and 6 bricks, (6 - 1) % 4 + 1 gives stack 2; once that brick is gone, 5 bricks
    /// give stack 1. Taking bricks thus undoes the filling order.
    /// </summary>
    Entity? LastFilledStack() => bricks.Count == 0 ? null : Stack((bricks.Count - 1) % brickRows + 1);

    public void UpdateSkin()
    {
        if (GameUtils.useCartB) return;
        defaultCart?.SetActive(false);
        // An unknown or missing skin name selects the default cart, and so does a known name whose
        // model is not assigned.
        var model = GameSkinManager.Instance?.currentCartSkin?.cartName switch
        {
            "iceCart" => iceCart,
            "luggageCart" => luggageCart,
            "palletCart" => palletCart,
            "roverCart" => roverCart,
            "truckCart" => truckCart,
            _ => defaultCart,
        };
        (model ?? defaultCart)?.SetActive(true);
    }

    public void AddBrick(Entity brick)
    {
        var controller = brick.GetComponent<BrickController>() ?? brick.AddComponent<BrickController>();
        controller.yOffset = yOffset;
        // A carried brick must not collide; OnHitObstacle turns the collider on again for the
        // crash.
        if (brick.GetComponent<Collider>() is { } collider) collider.Enabled = false;
        int n = bricks.Count;
        var stack = Stack(n % brickRows + 1);
        if (stack is null) return;
        int m = stack.ChildCount;
        brick.SetParent(stack, keepWorldPlacement: true);
        bricks.Add(brick);
        coinCollector?.SetBricksNum(Layers(bricks.Count));
        // The new brick takes the sideways offset of the one below it, so it joins a leaning stack
        // without a step.
        float x = m >= 1 ? stack.GetChild(m - 1).Transform.LocalPosition.X : 0f;
        brick.Transform.LocalPosition = new Vector3(x, yOffset * m, 0f);
        brick.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>
    /// Division rounded up: 6 bricks in 4 rows make (6 + 3) / 4 = 2 layers, and no bricks make 0.
    /// </summary>
    int Layers(int count) => (count + brickRows - 1) / brickRows;

    public void PlaceBrick(Vector3 probe, bool wasOnGround)
    {
        var p = probe - new Vector3(0f, yOffset * 0.5f, 0f);
        var forward = guy?.Transform.Forward ?? Vector3.UnitZ;
        // Straight after solid ground the probe point is used as it is, which starts a new bridge.
        if (!wasOnGround && lastBrickPlaced.IsAlive() && Vector3.Distance(lastBrickPlaced.Transform.Position, p) < BridgeReach)
        {
            var last = lastBrickPlaced.Transform;
            float d = Vector3.Dot(p - last.Position, last.Forward);
            // Moves the point to exactly one yOffset ahead of the last piece when both face the
            // same way. With the last piece at z 10, the probe at z 11.4 and yOffset 1, d is 1.4
            // and the new piece lands at z 11, leaving neither gap nor overlap.
            p = p + forward * yOffset - forward * d;
        }
        if (brickPrefab is not null)
        {
            var piece = Pool.Spawn(brickPrefab, p, Kiln.Transform.LookRotation(forward, Vector3.UnitY));
            piece.Tag = LayersAndTags.Untagged;
            if (piece.GetComponent<MeshRenderer>() is { } hidden) hidden.Enabled = false;
            lastBrickPlaced = piece;
        }

        if (TakeBottomBrick() is not { } brick) return;
        // A bridge being laid rattles for as long as bricks keep going down.
        GetComponent<BrickSoundController>()?.PlaySound();
        var stackT = brick.stack.Transform;
        // The bottom brick is gone, so the others are set to their new heights; only Y changes,
        // which keeps the lean.
        for (int i = 0; i < brick.stack.ChildCount; i++)
        {
            var t = brick.stack.GetChild(i).Transform;
            t.Position = t.Position with { Y = stackT.Position.Y + yOffset * i };
        }
        (brick.brick.GetComponent<BrickController>() ?? brick.brick.AddComponent<BrickController>()).PlaceBrick(p);
        bricksGarbage.Add(brick.brick);
    }

    /// <summary>The bottom brick of the most recently filled stack, detached from the cart.</summary>
    (Entity brick, Entity stack)? TakeBottomBrick()
    {
        // The null check also covers an empty cart, for which there is no last filled stack.
        var stack = LastFilledStack();
        if (stack is null || stack.ChildCount == 0) return null;
        var brick = stack.GetChild(0);
        bricks.Remove(brick);
        brick.SetParent(null, keepWorldPlacement: true);
        coinCollector?.SetBricksNum(Layers(bricks.Count));
        return (brick, stack);
    }

    public void SetXDelta(float xDelta)
    {
        if (xDelta == 0f) return;
        for (int s = 1; s <= brickRows; s++)
        {
            if (Stack(s) is not { } stack) continue;
            // The bottom brick stays put and each higher one shifts further: with a multiplier of
            // 0.8 and xDelta 0.1, brick 3 moves by -0.24. Calls add up until SwingBricks takes the
            // offset away.
            for (int i = 1; i < stack.ChildCount; i++)
            {
                var t = stack.GetChild(i).Transform;
                var lp = t.LocalPosition;
                t.LocalPosition = lp with { X = lp.X - swingHeightMultiplier * i * xDelta };
            }
        }
    }

    public void SwingBricks()
    {
        // The step is measured in fixed time, so the speed holds when this is called once per
        // fixed update. The floor of 0.5 makes leaning bricks return even if swingSpeed is zero.
        float step = MathF.Max(swingSpeed, 0.5f) * Clock.FixedDeltaTime;
        foreach (var brick in bricks)
        {
            var lp = brick.Transform.LocalPosition;
            if (lp.X != 0f) brick.Transform.LocalPosition = lp with { X = MathX.MoveTowards(lp.X, 0f, step) };
        }
    }

    public void OnHitObstacle()
    {
        // The push comes from 2 units behind the cart along world Z, which throws the bricks
        // forward.
        var centre = Transform.Position + new Vector3(0f, 0f, -2f);
        foreach (var brick in bricks)
        {
            // A running hop would go on writing the position and fight the physics body.
            brick.GetComponent<BrickController>()?.StopAnimations();
            if (brick.GetComponent<Collider>() is { } collider)
            {
                collider.Enabled = true;
                collider.IsTrigger = false;
            }
            var body = brick.GetComponent<PhysicsBody>() ?? brick.AddComponent<PhysicsBody>();
            body.Enabled = true;
            body.IsKinematic = false;
            body.UseGravity = true;
            body.ApplyExplosionPush(60f, centre, 20f, 20f);
        }
    }

    public void RestoreFallenBricks(int bricksMore)
    {
        for (int s = 1; s <= brickRows; s++)
        {
            if (Stack(s) is not { } stack) continue;
            // The fallen bricks are still children of their stacks, so the child index gives each
            // its height again. Physics is switched off and the speeds are cleared first, or the
            // bricks would drift away from their slots.
            for (int i = 0; i < stack.ChildCount; i++)
            {
                var brick = stack.GetChild(i);
                if (brick.GetComponent<Collider>() is { } collider)
                {
                    collider.Enabled = false;
                    collider.IsTrigger = true;
                }
                if (brick.GetComponent<PhysicsBody>() is { } body)
                {
                    body.IsKinematic = true;
                    body.UseGravity = false;
                    body.Velocity = Vector3.Zero;
                    body.AngularVelocity = Vector3.Zero;
                }
                brick.Transform.LocalPosition = new Vector3(0f, yOffset * i, 0f);
                brick.Transform.LocalRotation = Quaternion.Identity;
            }
        }
        if (brickPrefab is null) return;
        var skin = GameSkinManager.Instance?.currentBrickSkin;
        // Extra bricks go through AddBrick, which keeps the list, the stacks and the coin trigger
        // in step. Zero or less adds none.
        for (int i = 0; i < bricksMore; i++)
        {
            var brick = Pool.Spawn(brickPrefab, Transform.Position, Quaternion.Identity);
            if (skin is { skinID: > 1 } && brick.GetComponent<MeshRenderer>() is { } r) r.SharedMaterial = skin.brickMaterial;
            AddBrick(brick);
        }
    }

    public void StartBuildingFinalObject()
    {
        // Recorded before the building uses any, so it keeps the number the runner arrived with.
        BricksInCart = bricks.Count;
        foreach (var brick in bricksGarbage)
            if (brick.IsAlive()) Pool.Despawn(brick);
        bricksGarbage.Clear();
        foreach (var brick in bricks)
        {
            var lp = brick.Transform.LocalPosition;
            brick.Transform.LocalPosition = lp with { X = 0f };
        }
        isBuildingFinalObject = true;
        buildHelpPanel?.SetActive(true);
    }

    protected override void OnUpdate()
    {
        if (!isBuildingFinalObject)
        {
            if (camFollow is not null) camFollow.bricks = bricks.Count;
            return;
        }
        hapticCounter += Clock.DeltaTime;
        // A finished building is tested before an empty cart, so using the last brick on the last
        // place counts as finished.
        if (finishObject is null || finishObject.BricksLeft <= 0)
        {
            EndBuilding(nameof(FinishObjectManager.OnFinishBuilding));
            return;
        }
        if (!HasBricks)
        {
            EndBuilding(nameof(FinishObjectManager.OnFinishBricks));
            return;
        }
        if (FingerDown()) PlaceBrickOnFinalObject(2);
    }

    /// <summary>
    /// Clearing the flag stops OnUpdate from scheduling the call again in the next frame. The
    /// method is called by name after half a second.
    /// </summary>
    void EndBuilding(string buildingCall)
    {
        finishObject?.DelayCall(buildingCall, 0.5f);
        buildHelpPanel?.SetActive(false);
        isBuildingFinalObject = false;
    }

    static bool FingerDown()
    {
        if (Device.IsEditor) return Input.MouseButtonHeld;
        return Input.TouchCount > 0 && Input.GetTouch(0).Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
    }

    /// <summary>
    /// Places one brick and calls itself for the rest, so both end conditions are tested again
    /// before each brick. With bricksNum 2 it runs for 2 and then for 1, where 1 - 1 stops it.
    /// </summary>
    public void PlaceBrickOnFinalObject(int bricksNum)
    {
        if (firstTap)
        {
            firstTap = false;
            buildHelpPanel?.SetActive(false);
        }
        if (finishObject is null || finishObject.BricksLeft <= 0)
        {
            finishObject?.DelayCall(nameof(FinishObjectManager.OnFinishBuilding), 0.5f);
            isBuildingFinalObject = false;
            return;
        }
        if (!HasBricks)
        {
            finishObject.DelayCall(nameof(FinishObjectManager.OnFinishBricks), 0.5f);
            isBuildingFinalObject = false;
            return;
        }
        // The reset leaves the second brick of the same frame without a pulse, so holding a finger
        // gives at most one per interval.
        if (hapticCounter > haptickInterval)
        {
            Device.Haptic("medium");
            hapticCounter = 0f;
        }
        var stack = LastFilledStack()!;
        var brick = stack.GetChild(0);
        bricks.Remove(brick);
        brick.SetParent(null, keepWorldPlacement: true);
        // The bottom brick has left, so the rest of the stack drops by one brick height.
        for (int i = 0; i < stack.ChildCount; i++)
        {
            var t = stack.GetChild(i).Transform;
            t.Position -= new Vector3(0f, yOffset, 0f);
        }
        coinCollector?.SetBricksNum(Layers(bricks.Count));
        finishObject.PlaceBrick(brick);
        if (bricksNum - 1 >= 1) PlaceBrickOnFinalObject(bricksNum - 1);
    }

    public void PlaceAllBrickOnFinalObject()
    {
        // Cleared first so that OnUpdate does not also schedule an ending.
        isBuildingFinalObject = false;
        if (finishObject is null) return;
        while (HasBricks && finishObject.BricksLeft != 0)
        {
            var stack = LastFilledStack()!;
            // Takes the top brick, unlike the step-by-step way, so nothing is left hanging that
            // would have to be lowered.
            var brick = stack.GetChild(stack.ChildCount - 1);
            bricks.Remove(brick);
            brick.SetParent(null, keepWorldPlacement: true);
            finishObject.PlaceBrick(brick);
        }
        finishObject.DelayCall(finishObject.BricksLeft == 0 ? nameof(FinishObjectManager.OnFinishBuilding) : nameof(FinishObjectManager.OnFinishBricks), 0.5f);
    }

    /// <summary>
    /// The index is the brick's layer: with yOffset 1, index 3 hops to 3 units above the stack's
    /// origin.
    /// </summary>
    public void AddBrickAnimation(Entity brick, int index) =>
        (brick.GetComponent<BrickController>() ?? brick.AddComponent<BrickController>()).AddBrick(yOffset * index);

    protected override void OnTriggerEntered(Component other)
    {
        // Contacts of the cart count as the runner's own, but a dead runner ignores them.
        if (guy is null || guy.IsDead) return;
        guy.TouchTrigger(other, byCart: true);
    }

    protected override void OnCollisionEntered(Contact contact)
    {
        if (guy is null || guy.IsDead) return;
        guy.HitSolid(contact.Other);
    }
}
