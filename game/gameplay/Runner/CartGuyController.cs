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
/// the one revive.
/// </summary>
public class CartGuyController : Behaviour, IKeyBinder
{
    static readonly Key[] SteeringKeys = [Key.A, Key.D];

    /// <summary>A and D steer on a keyboard.</summary>
    public IReadOnlyCollection<Key> BoundKeys => SteeringKeys;

    const float ProbeRadius = 0.2f;
    const float FallSeconds = 5f;

    public float speed = 1f;
    public float pcSideSpeed = 1f;
    public float sideSpeed = 1f;
    public float maxXRange = 6f;
    public float gravityForce = -20f;
    public Transform? groundCheck;
    public int groundLayer = LayersAndTags.GroundMask;
    public int brickLayer = LayersAndTags.BrickMask;
    public Entity? scoreUpPrefab;
    public Entity? bloodEffect;
    public Animator? anim;
    public PhysicsBody? rb;
    public CartController? cart;
    public GuyPathCreator? guyPath;
    public float distanceTravelled;
    public bool canMove;
    public bool isTouching;
    public bool onGround = true;
    public bool isJumping;
    public Touch lastTouch;
    public float startingSpeed = 25f;
    public float currSpeed;
    public float hapticCounter;
    public float haptickInterval = 0.05f;
    public float soundCounter;
    public float soundInterval = 0.1f;
    public float brickCollectTimeCounter;
    public float upForce;
    public int brickCollectCounter;
    public float bricksCollectInterval = 1f;
    public GameMaster? gameMaster;
    public Transform? cam;
    public PlayerDeathType death;
    public Vector3 deathPos;
    public Entity? deathObject;
    public float correctOnLanding = -999f;
    public Vector3 direction = new(0f, 0f, 1f);
    public float currX;
    public float startPos;
    public float endLevelPosition;
    public Routine? fallDownCoroutine;

    public bool IsDead { get; private set; }

    CameraFollow? CameraRig => cam?.Parent?.Entity.GetComponent<CameraFollow>();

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

    void Steer(float dt)
    {
        if (Device.IsEditor)
        {
            if (Input.KeyHeld(Key.A)) currX -= pcSideSpeed * dt;
            else if (Input.KeyHeld(Key.D)) currX += pcSideSpeed * dt;
            return;
        }
        if (Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Moved:
                if (!isTouching)
                {
                    isTouching = true;
                    lastTouch = touch;
                    break;
                }
                currX += Math.Clamp((touch.Position.X - lastTouch.Position.X) * sideSpeed * dt, -2f, 2f);
                lastTouch = touch;
                break;
            case TouchPhase.Ended or TouchPhase.Canceled when isTouching:
                isTouching = false;
                break;
        }
    }

    protected override void OnUpdate()
    {
        float dt = Clock.DeltaTime;
        hapticCounter += dt;
        soundCounter += dt;
        if (!canMove || IsDead) return;

        brickCollectTimeCounter += dt;
        if (brickCollectTimeCounter > bricksCollectInterval && brickCollectCounter > 15)
        {
            string praise = brickCollectCounter <= 30 ? "Nice!" : PerfectTextManager.Instance?.GetRandomPerfectText() ?? PerfectTextManager.FallbackText;
            PerfectTextManager.Instance?.ShowTextOnCamera(praise, new Vector3(0f, 2.8f, 8f));
            brickCollectCounter = 0;
        }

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
        var e = other.Entity;
        switch (e.Tag)
        {
            case LayersAndTags.Brick:
                OnTakeBrick(e);
                break;
            case LayersAndTags.Coin:
                if (e.GetComponentInParent<CoinController>() is { } coin) OnTakeCoin(coin);
                break;
            case LayersAndTags.Key:
                if (e.GetComponentInParent<KeyChestController>() is { } key) OnTakeKey(key);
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
            case LayersAndTags.Finish:
                ReachEnd();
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
        switch (other.Tag)
        {
            case LayersAndTags.Obstacle:
                HitObstacle(other, PlayerDeathType.OBSTACLE);
                break;
            case LayersAndTags.Enemy:
                HitObstacle(other.Parent ?? other, PlayerDeathType.OBSTACLE);
                break;
            case LayersAndTags.BrickBomb:
                HitObstacle(other, PlayerDeathType.OBSTACLE);
                other.GetComponent<BrickBomb>()?.Explode();
                break;
            case LayersAndTags.GroundBorder:
                HitObstacle(other.Parent ?? other, PlayerDeathType.GROUND);
                break;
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
        if (hapticCounter > haptickInterval)
        {
            Device.Haptic("light");
            hapticCounter = 0f;
            SpawnScore("+1");
        }
        if (soundCounter > soundInterval)
        {
            AudioFXManager.Instance?.PlaySound("brick_pop");
            soundCounter = 0f;
        }
        brickCollectTimeCounter = 0f;
        brickCollectCounter++;
        gameMaster?.AddScore(1);
        cart?.AddBrick(brick);
    }

    public void OnTakeCoin(CoinController coin)
    {
        if (IsDead || coin.IsDead) return;
        coin.Take();
        gameMaster?.OnTakeCoins(10, false);
        SpawnScore("+10");
    }

    public void OnTakeKey(KeyChestController key)
    {
        if (IsDead || key.IsDead) return;
        key.Take();
        gameMaster?.OnGetKey();
    }

    public void Jump(float jumpForce)
    {
        anim?.SetTrigger("Jump");
        Transform.Position += new Vector3(0f, 0.5f, 0f);
        isJumping = true;
        if (rb is not null) rb.Constraints = BodyConstraints.FreezeRotation;
        upForce = jumpForce;
    }

    public void TakeFaller(Entity faller)
    {
        if (faller.GetComponent<Collider>() is { } collider) collider.Enabled = false;
        isJumping = true;
        if (rb is not null) rb.Constraints = BodyConstraints.FreezeRotation;
        upForce = 0f;
    }

    public void StopJump()
    {
        isJumping = false;
        if (rb is not null) rb.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
    }

    public void HitObstacle(Entity obj, PlayerDeathType type)
    {
        if (IsDead) return;
        canMove = false;
        IsDead = true;
        death = type;
        deathObject = obj;
        deathPos = Transform.Position;
        if (type == PlayerDeathType.GROUND) isJumping = true;

        anim?.SetFloat("speed", 0f);
        if (CameraRig is { } rig) rig.targetToFollow = null;

        foreach (var box in Entity.GetComponentsInChildren<BoxCollider>()) box.Enabled = false;
        cart?.OnHitObstacle();

        if (rb is not null)
        {
            rb.Constraints = BodyConstraints.None;
            rb.UseGravity = true;
            rb.ApplyExplosionPush(70f, Transform.Position + new Vector3(GameRandom.Range(-4f, 4f), 0f, -2f), 5f, 20f);
        }
        CameraShake.Shake(5f, 5f, 0.2f, 1f);
        AudioFXManager.Instance?.PlaySoundWithVolume("scream");
        if (bloodEffect is not null) Entity.Instantiate(bloodEffect, Transform.Position + new Vector3(0f, 4f, 0f), Quaternion.Identity);
        EventManager.TriggerEvent(EventNames.LOSE_GAME, null, 1f);
    }

    public void FallDown()
    {
        if (IsDead) return;
        canMove = false;
        IsDead = true;
        death = PlayerDeathType.FALL;
        deathPos = Transform.Position;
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
        if (rb is not null)
        {
            rb.UseGravity = false;
            rb.IsKinematic = true;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.Constraints = isJumping ? BodyConstraints.FreezeRotation : BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
        }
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
                }
                cart?.RestoreFallenBricks(0);
                break;
            case PlayerDeathType.FALL:
                Transform.Position = deathPos;
                cart?.RestoreFallenBricks(50);
                break;
        }
        if (CameraRig is { } rig) rig.targetToFollow = Entity;
        StartRoutine(ReviveRoutine());
    }

    IEnumerator ReviveRoutine()
    {
        yield return new WaitSeconds(1f);
        if (rb is not null) rb.IsKinematic = false;
        foreach (var c in Entity.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = true;
        IsDead = false;
        canMove = true;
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
        return endLevelPosition != startPos ? GameUtils.MapToAnotherInterval(GetCurrentPosition(), startPos, endLevelPosition, 0f, 1f) : 0f;
    }

    public float GetCurrentPosition() => IsDead ? deathPos.Z : Transform.Position.Z;

    /// <summary>
    /// A floating score under the camera rig, 10 units from the camera on the way to the cart. The point is
    /// converted into the rig's own coordinates, where the text's local position lives.
    /// </summary>
    public void SpawnScore(string text)
    {
        if (scoreUpPrefab is null || cam is null || cart is null) return;
        ScoreUpController.Spawn(scoreUpPrefab, cam, text, cart.Transform.Position);
    }

    public void ChangeSpeed(float newSpeed) => startingSpeed = currSpeed = speed = RunSpeed(newSpeed);

    public void ChangeSideSpeed(float newSpeed) => sideSpeed = newSpeed;
}
