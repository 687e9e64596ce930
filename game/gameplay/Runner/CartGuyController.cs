using System.Collections;
using System.Numerics;
using Kiln;
using Kiln.Animation;
using Game.Figures;
using Kiln.Physics;
using Kiln.Pooling;
using Kiln.Shake;

/// <summary>
/// The stick figure of a normal level. It runs on its own, pushing the cart; the player steers it sideways by
/// dragging. It probes the ground ahead each frame: over a gap the cart lays a brick, and with the cart empty the
/// runner falls. It handles every contact of the level (pick-ups, pads, obstacles, the finish) and its deaths and
/// the one revive; what it shares with the bonus level's roll is <see cref="TrackRunner"/>'s.
/// </summary>
public class CartGuyController : TrackRunner
{
    const float ProbeRadius = 0.2f;
    const float FallSeconds = 5f;
    // The longest gap a fall revive bridges: longer than any chasm the levels have.
    const float MaxBridge = 200f;

    public float gravityForce = -20f;
    public Transform? groundCheck;
    public int brickLayer = LayersAndTags.BrickMask;
    public Entity? bloodEffect;
    public Animator? anim;
    public CartController? cart;
    public GuyPathCreator? guyPath;
    public float distanceTravelled;
    public bool onGround = true;
    public float startingSpeed = 25f;
    public float currSpeed;
    public float soundCounter;
    public float soundInterval = 0.1f;
    public float correctOnLanding = -999f;
    public Vector3 direction = new(0f, 0f, 1f);
    public float currX;
    public Routine? fallDownCoroutine;

    public void Init()
    {
        currSpeed = startingSpeed;
        startingSpeed = currSpeed = speed = RunSpeed(GameUtils.playerSpeed);
        sideSpeed = GameUtils.playerSideSpeed;

        cam = Camera.Main?.Transform;
        anim = Entity.Find("Stickman")?.GetComponent<Animator>();
        rb = GetComponent<PhysicsBody>();
        if (CameraRig is { } rig) rig.targetToFollow = Entity;
        gameMaster = Entity.FindFirst<GameMaster>();

        var cartB = Entity.FindByName("CartB");
        var cartBController = cartB?.GetComponent<CartController>();
        if (GameUtils.useCartB && cartBController is not null)
        {
            if (Entity.Find("GroundCheckB") is { } checkB) groundCheck = checkB.Transform;
            if (cart is not null && !ReferenceEquals(cart, cartBController))
            {
                cart.Entity.SetActive(false);
                Destroy(cart.Entity);
            }
            cart = cartBController;
        }
        else if (cartB is not null)
        {
            cartB.SetActive(false);
            Destroy(cartB);
        }
        groundCheck ??= Entity.Find("GroundCheck")?.Transform;
        anim?.SetBool("CartB", true);
        cart?.Init();
        if (Entity.ChildCount > 0 && Entity.GetChild(0).GetComponent<StickFigure>() is { } figure
            && GameSkinManager.Instance?.currentSkin?.guyMaterial is { } skin)
            figure.Material = skin;
        cart?.UpdateSkin();
    }

    /// <summary>
    /// A speed of 0 or less (or not a number) would leave the runner standing with no way on, so it falls back to
    /// the default run speed with a warning.
    /// </summary>
    public static float RunSpeed(float requested)
    {
        if (float.IsFinite(requested) && requested > 0f) return requested;
        Log.Warning($"[RUNNER] A run speed of {requested.ToString(System.Globalization.CultureInfo.InvariantCulture)} would stop the runner; using {GameUtils.DefaultPlayerSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return GameUtils.DefaultPlayerSpeed;
    }

    public void Init(LevelJSONGuy data)
    {
        Transform.Position = new Vector3((float)data.x, (float)data.y, (float)data.z);
        if (cart is not null)
        {
            var p = Transform.Position + new Vector3(0f, 0f, -5f);
            cart.Transform.Position = p with { Y = cart.Transform.Position.Y };
            cart.UpdateSkin();
        }
    }

    public void SetPath(GuyPathCreator path)
    {
        guyPath = path;
        if (CameraRig is { } rig && path.Path is { } vertexPath)
        {
            rig.isFollowingPath = true;
            rig.path = vertexPath;
            rig.currXRot = rig.minRotPath.X;
            rig.currYRot = rig.minRotPath.Y;
        }
    }

    public void OnLevelStart()
    {
        canMove = true;
        startPos = Transform.Position.Z;
        endLevelPosition = Entity.FindByName("LevelEnd")?.Find("WinTrigger")?.Transform.Position.Z ?? startPos;
        if (GameUtils.useCartB) cart?.Entity.Find("CartHolder")?.GetComponent<Animator>()?.SetTrigger("On");
    }

    public void OnLevelEnd()
    {
        canMove = false;
        if (rb is not null) rb.IsKinematic = true;
        anim?.SetFloat("speed", 0f);
    }

    protected override void OnFixedUpdate()
    {
        if (!canMove || IsDead) return;
        float dt = Clock.FixedDeltaTime;
        float prevX = currX;
        Steer(dt);

        if (correctOnLanding > -500f)
        {
            Transform.Position = Transform.Position with { Y = correctOnLanding };
            correctOnLanding = -999f;
        }
        distanceTravelled += currSpeed * dt;
        var path = guyPath?.Path;
        if (path is not null)
        {
            if (CameraRig is { } rig) rig.distanceTravelled = distanceTravelled;
            Transform.Rotation = path.RotationAt(distanceTravelled);
        }
        else
        {
            Transform.Position += direction * (currSpeed * dt);
        }
        if (isJumping)
        {
            upForce += gravityForce * dt;
            Transform.Position += new Vector3(0f, upForce * dt, 0f);
        }
        anim?.SetFloat("speed", speed);

        currX = Math.Clamp(currX, -maxXRange, maxXRange);
        float dx = currX - prevX;
        var right = Transform.Right;
        if (path is not null)
        {
            var p = path.PointAt(distanceTravelled) + right * currX;
            Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
        }
        else if (dx != 0f)
        {
            Transform.Position += right * dx;
        }

        if (cart is null) return;
        cart.SetXDelta(dx);
        cart.Transform.SetPositionAndRotation(Transform.Position + new Vector3(0f, -0.25f, 0f) - Transform.Forward * 5f, Transform.Rotation);
        cart.SwingBricks();
    }

    /// <summary>A step's steering: the keys in the editor; else the drag, its pixels times the gain, at most 2 units a step.</summary>
    void Steer(float dt)
    {
        if (Device.IsEditor) currX += KeySteering() * pcSideSpeed * dt;
        else currX += SideStep(TakeDragPixels(), sideSpeed);
    }

    /// <summary>How far a drag of <paramref name="pixels"/> in one step moves the runner across: at most 2 units either way.</summary>
    public static float SideStep(float pixels, float sideSpeed) => Math.Clamp(pixels * sideSpeed * NominalStep, -2f, 2f);

    protected override void OnUpdate()
    {
        float dt = Clock.DeltaTime;
        soundCounter += dt;
        if (!RunFrame(dt)) return;

        if (isJumping)
        {
            if (Transform.Position.Y < 0f)
            {
                Transform.Position = Transform.Position with { Y = 0f };
                StopJump();
            }
            return;
        }
        ProbeGround();
    }

    void ProbeGround()
    {
        if (groundCheck is null || cart is null) return;
        var probe = groundCheck.Position;
        if (PhysicsQuery.CheckSphere(probe, ProbeRadius, groundLayer, QueryTriggers.Include))
        {
            onGround = true;
        }
        else if (PhysicsQuery.CheckSphere(probe, ProbeRadius, brickLayer, QueryTriggers.Include))
        {
            onGround = false;
        }
        else if (HasGroundBelow(probe))
        {
            // Off the end of a block that stands higher than the track (a revive can leave the runner on one): it
            // drops onto the track below instead of bridging through the air at the block's height.
            TakeFaller(null);
            onGround = false;
        }
        else if (cart.HasBricks)
        {
            cart.PlaceBrick(probe, onGround);
            onGround = false;
        }
        else
        {
            if (!PhysicsQuery.CheckSphere(Transform.Position, ProbeRadius, groundLayer, QueryTriggers.Include)
                && !PhysicsQuery.CheckSphere(probe, ProbeRadius, brickLayer, QueryTriggers.Include))
                FallDown();
            onGround = false;
        }
    }

    protected override void OnTriggerEntered(Component other)
    {
        if (!canMove || IsDead) return;
        if (other.Entity.Tag == LayersAndTags.Finish) ReachEnd();
        else TouchTrigger(other, byCart: false);
    }

    /// <summary>
    /// A trigger that the runner or its cart touched: bricks, keys, floor buttons, jump pads and fallers act the
    /// same for both; coins reach the cart only through its coin collector.
    /// </summary>
    public void TouchTrigger(Component other, bool byCart)
    {
        var e = other.Entity;
        if (e.Tag == LayersAndTags.Coin && byCart) return;
        if (TakePickup(e)) return;
        switch (e.Tag)
        {
            case LayersAndTags.Brick:
                OnTakeBrick(e);
                break;
            case LayersAndTags.Button:
                if (e.GetComponentInParent<ButtonController>() is { IsActivated: false } button) button.Activate();
                break;
            case LayersAndTags.Jumper:
                if (other is Behaviour collider) collider.Enabled = false;
                Jump(50f);
                break;
            case LayersAndTags.Faller:
                TakeFaller(e);
                break;
        }
    }

    protected override void OnCollisionEntered(Contact contact)
    {
        if (!canMove || IsDead) return;
        var other = contact.Other;
        if (isJumping && other.Tag == LayersAndTags.Ground)
        {
            // Only the ground under the runner's own point lands it. The figure walks 7.4 units behind that point,
            // so after a drop off a raised stretch it still touches the stretch the runner has left; landing on
            // that would lift the runner back up to a height with nothing under it.
            if (!IsUnderRunner(other)) return;
            correctOnLanding = other.Transform.Position.Y + other.Transform.WorldScale.Y * 0.5f;
            StopJump();
            return;
        }
        HitSolid(other);
    }

    /// <summary>A solid contact of the runner or its cart: obstacles, enemies and raised edges crash it; a brick bomb also goes off.</summary>
    public void HitSolid(Entity other)
    {
        if (other.Tag == LayersAndTags.BrickBomb)
        {
            HitObstacle(other, PlayerDeathType.OBSTACLE);
            other.GetComponent<BrickBomb>()?.Explode();
        }
        else if (HazardOf(other) is { } hazard)
        {
            HitObstacle(hazard.Object, hazard.Type);
        }
    }

    readonly List<Collider> _under = new();

    bool IsUnderRunner(Entity ground)
    {
        PhysicsQuery.OverlapSphere(Transform.Position, ProbeRadius, _under, groundLayer, QueryTriggers.Include);
        foreach (var c in _under)
            if (ReferenceEquals(c.Entity, ground)) return true;
        return false;
    }

    public void OnTakeBrick(Entity brick)
    {
        CountPickup();
        if (soundCounter > soundInterval)
        {
            AudioFXManager.Instance?.PlaySound("brick_pop");
            soundCounter = 0f;
        }
        cart?.AddBrick(brick);
    }

    public void Jump(float jumpForce)
    {
        anim?.SetTrigger("Jump");
        Lift(jumpForce);
    }

    bool HasGroundBelow(Vector3 point) => PhysicsQuery.Raycast(point, -Vector3.UnitY, out _, 100f, groundLayer, QueryTriggers.Ignore);

    /// <summary>How far ahead of the probe the ground goes on, along the run; <paramref name="most"/> when it does not within that.</summary>
    float GapAhead(float most)
    {
        if (groundCheck is null) return 0f;
        var probe = groundCheck.Position;
        for (float d = 0f; d < most; d += 0.5f)
            if (PhysicsQuery.CheckSphere(probe + Transform.Forward * d, ProbeRadius, groundLayer, QueryTriggers.Include)) return d;
        return most;
    }

    public void TakeFaller(Entity? faller)
    {
        if (faller?.GetComponent<Collider>() is { } collider) collider.Enabled = false;
        isJumping = true;
        if (rb is not null) rb.Constraints = BodyConstraints.FreezeRotation;
        upForce = 0f;
    }

    public void HitObstacle(Entity obj, PlayerDeathType type)
    {
        if (!Crash(obj, type)) return;
        if (type == PlayerDeathType.GROUND) isJumping = true;

        anim?.SetFloat("speed", 0f);
        if (CameraRig is { } rig) rig.targetToFollow = null;

        foreach (var box in Entity.GetComponentsInChildren<BoxCollider>()) box.Enabled = false;
        cart?.OnHitObstacle();
        KnockAway();
        AudioFXManager.Instance?.PlaySoundWithVolume("scream");
        if (bloodEffect is not null) Entity.Instantiate(bloodEffect, Transform.Position + new Vector3(0f, 4f, 0f), Quaternion.Identity);
    }

    public void FallDown()
    {
        if (!Crash(deathObject, PlayerDeathType.FALL)) return;
        foreach (var c in Entity.GetComponentsInChildren<Collider>()) c.Enabled = false;
        anim?.SetFloat("speed", 0f);
        if (CameraRig is { } rig) rig.targetToFollow = null;
        EventManager.TriggerEvent(EventNames.LOSE_GAME, null, 1f);
        AudioFXManager.Instance?.PlaySoundWithVolume("scream");
        fallDownCoroutine = StartRoutine(FallAnimation());
    }

    IEnumerator FallAnimation()
    {
        float elapsed = 0f;
        while (elapsed < FallSeconds)
        {
            float dt = Clock.DeltaTime;
            elapsed += dt;
            Transform.Position += new Vector3(0f, -30f * dt, 0f);
            Transform.Rotate(Vector3.UnitX, 300f * dt);
            yield return null;
        }
        fallDownCoroutine = null;
    }

    public void Revive()
    {
        if (fallDownCoroutine is not null)
        {
            StopRoutine(fallDownCoroutine);
            fallDownCoroutine = null;
        }
        var rotation = guyPath?.Path is { } path ? path.RotationAt(distanceTravelled) : Quaternion.Identity;
        Transform.Rotation = rotation;
        foreach (var c in Entity.GetComponentsInChildren<Collider>()) c.Enabled = false;
        HoldStill(isJumping ? BodyConstraints.FreezeRotation : BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation);
        currSpeed = startingSpeed;

        switch (death)
        {
            case PlayerDeathType.OBSTACLE:
                if (deathObject.IsAlive()) Destroy(deathObject);
                Transform.Position = deathPos;
                cart?.RestoreFallenBricks(0);
                break;
            case PlayerDeathType.GROUND:
                if (deathObject is not null)
                {
                    var block = deathObject.Transform;
                    var scale = block.WorldScale;
                    Transform.Position = new Vector3(deathPos.X, block.Position.Y + scale.Y * 0.5f + 1f, block.Position.Z - scale.Z * 0.5f + 2f);
                    // The cart and the figure trail the runner past the same edge, which would crash it again.
                    foreach (var c in deathObject.GetComponentsInChildren<Collider>())
                        if (c.Entity.Tag == LayersAndTags.GroundBorder) Destroy(c.Entity);
                }
                cart?.RestoreFallenBricks(0);
                break;
            case PlayerDeathType.FALL:
                Transform.Position = deathPos;
                // Fifty bricks, or as many more as the gap ahead takes, so the bridge reaches the other side.
                int bridge = (int)MathF.Ceiling(GapAhead(MaxBridge) / LevelTemplates.BrickSize.Y) + 4;
                cart?.RestoreFallenBricks(Math.Max(50, bridge));
                break;
        }
        if (CameraRig is { } rig) rig.targetToFollow = Entity;
        StartRoutine(RunOnAfterGrace(() =>
        {
            foreach (var c in Entity.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = true;
        }));
    }

    public void ReachEnd()
    {
        anim?.SetFloat("speed", 0f);
        speed = 0f;
        Entity.FindFirst<FinishObjectManager>()?.OnReachEnd();
        cart?.StartBuildingFinalObject();
        canMove = false;
        EventManager.TriggerEvent(EventNames.LEVEL_END_REACHED);
    }

    /// <summary>How far along the level the runner is: 0 at the start, 1 at the finish, unclamped; 0 for a level of no length.</summary>
    public float GetProgressRatio()
    {
        if (guyPath?.Path is { } path)
            return path.Length > 0f ? GameUtils.MapToAnotherInterval(distanceTravelled, 0f, path.Length, 0f, 1f) : 0f;
        return StraightProgress();
    }

    /// <summary>A floating score under the camera rig, 10 units from the camera on the way to the cart.</summary>
    public void SpawnScore(string text) => SpawnScoreAt(text, ScoreTarget);

    protected override Vector3? ScoreTarget => cart?.Transform.Position;

    public void ChangeSpeed(float newSpeed) => startingSpeed = currSpeed = speed = RunSpeed(newSpeed);

    public void ChangeSideSpeed(float newSpeed) => sideSpeed = newSpeed;
}
