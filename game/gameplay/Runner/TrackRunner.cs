using System.Collections;
using System.Numerics;
using Kiln;
using Kiln.Physics;
using Kiln.Shake;

/// <summary>
/// What the level's runner and the bonus level's roll do alike: the sideways drag that steers them, the coins and
/// keys they pick up, the "+1" and the praise for a streak of pick-ups, the obstacles, enemies and raised edges that
/// crash them, the knock-away and the loss that follow, and the still body and short grace of a revive. Each of
/// them keeps what is its own: the runner its cart, bricks, pads, fallers and path; the roll its size, grass and
/// scoring segments.
/// </summary>
public abstract class TrackRunner : Behaviour, IKeyBinder
{
    static readonly Key[] SteeringKeys = [Key.A, Key.D];

    /// <summary>A and D steer on a keyboard.</summary>
    public IReadOnlyCollection<Key> BoundKeys => SteeringKeys;

    /// <summary>
    /// The length of the physics step that a drag's pixels are scaled by. It is the nominal step, not the one that
    /// ran: a drag of so many pixels moves the same way at any frame rate and whatever the step is set to.
    /// </summary>
    public const float NominalStep = 0.02f;

    const float ReviveGraceSeconds = 1f;

    public float speed = 1f;
    public float pcSideSpeed = 1f;
    public float sideSpeed = 1f;
    public float maxXRange = 6f;
    public int groundLayer = LayersAndTags.GroundMask;
    public Entity? scoreUpPrefab;
    public PhysicsBody? rb;
    public GameMaster? gameMaster;
    public Transform? cam;
    public bool canMove;
    public bool isTouching;
    public Touch lastTouch;
    public bool isJumping;
    public float upForce;
    public float hapticCounter;
    public float haptickInterval = 0.05f;
    public float brickCollectTimeCounter;
    public int brickCollectCounter;
    public float bricksCollectInterval = 1f;
    public PlayerDeathType death;
    public Vector3 deathPos;
    public Entity? deathObject;
    public float startPos;
    public float endLevelPosition;

    // Pixels the finger has moved that no physics step has applied yet.
    float _dragPixels;

    public bool IsDead { get; private set; }

    protected CameraFollow? CameraRig => cam?.Parent?.Entity.GetComponent<CameraFollow>();

    /// <summary>
    /// The frame's own work while the run goes on, called every frame: the pick-up counters grow, the drag is
    /// followed, and a streak of pick-ups is praised. False (and the drag forgotten) while it does not run.
    /// </summary>
    protected bool RunFrame(float dt)
    {
        hapticCounter += dt;
        if (!canMove || IsDead)
        {
            _dragPixels = 0f;
            return false;
        }
        FollowDrag();
        brickCollectTimeCounter += dt;
        if (brickCollectTimeCounter > bricksCollectInterval && brickCollectCounter > 15)
        {
            string praise = brickCollectCounter <= 30 ? "Nice!" : PerfectTextManager.Instance?.GetRandomPerfectText() ?? PerfectTextManager.FallbackText;
            PerfectTextManager.Instance?.ShowTextOnCamera(praise, new Vector3(0f, 2.8f, 8f));
            brickCollectCounter = 0;
        }
        return true;
    }

    /// <summary>-1 while the A key is held, else 1 while D is, else 0: the keyboard's steering in the editor.</summary>
    protected static float KeySteering() => Input.KeyHeld(Key.A) ? -1f : Input.KeyHeld(Key.D) ? 1f : 0f;

    /// <summary>The pixels dragged sideways since the last physics step took them, for this step.</summary>
    protected float TakeDragPixels()
    {
        FollowDrag();
        float pixels = _dragPixels;
        _dragPixels = 0f;
        return pixels;
    }

    /// <summary>
    /// Follows the first touch. The first moved sample of a drag only anchors it; from there every pixel the finger
    /// moves counts once, up to the sample that ends the drag. It is followed in the physics steps and again every
    /// frame, so a move sampled in a frame that ran no step, or just before the finger rests or lifts, still counts.
    /// </summary>
    void FollowDrag()
    {
        if (Input.TouchCount == 0)
        {
            isTouching = false;
            return;
        }
        var touch = Input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Moved when !isTouching:
                isTouching = true;
                lastTouch = touch;
                break;
            case TouchPhase.Moved or TouchPhase.Stationary when isTouching:
                _dragPixels += touch.Position.X - lastTouch.Position.X;
                lastTouch = touch;
                break;
            case TouchPhase.Ended or TouchPhase.Canceled when isTouching:
                _dragPixels += touch.Position.X - lastTouch.Position.X;
                isTouching = false;
                break;
        }
    }

    /// <summary>The coins and keys both of them pick up; false for any other tag.</summary>
    protected bool TakePickup(Entity e)
    {
        switch (e.Tag)
        {
            case LayersAndTags.Coin:
                if (e.GetComponentInParent<CoinController>() is { } coin) OnTakeCoin(coin);
                return true;
            case LayersAndTags.Key:
                if (e.GetComponentInParent<KeyChestController>() is { } key) OnTakeKey(key);
                return true;
        }
        return false;
    }

    /// <summary>
    /// What a solid contact crashes into and how: an obstacle itself, an enemy's whole object (its parent), the
    /// ground block of a raised edge (the border strip's parent); none for any other tag.
    /// </summary>
    public static (Entity Object, PlayerDeathType Type)? HazardOf(Entity other) => other.Tag switch
    {
        LayersAndTags.Obstacle => (other, PlayerDeathType.OBSTACLE),
        LayersAndTags.Enemy => (other.Parent ?? other, PlayerDeathType.OBSTACLE),
        LayersAndTags.GroundBorder => (other.Parent ?? other, PlayerDeathType.GROUND),
        _ => null,
    };

    /// <summary>One pick-up counted: a light haptic and a "+1" at most every <see cref="haptickInterval"/>, the streak, one point.</summary>
    protected void CountPickup()
    {
        if (hapticCounter > haptickInterval)
        {
            Device.Haptic("light");
            hapticCounter = 0f;
            SpawnScoreAt("+1", ScoreTarget);
        }
        brickCollectTimeCounter = 0f;
        brickCollectCounter++;
        gameMaster?.AddScore(1);
    }

    public void OnTakeCoin(CoinController coin)
    {
        if (IsDead || coin.IsDead) return;
        coin.Take();
        gameMaster?.OnTakeCoins(10, false);
        SpawnScoreAt("+10", ScoreTarget);
    }

    public void OnTakeKey(KeyChestController key)
    {
        if (IsDead || key.IsDead) return;
        key.Take();
        gameMaster?.OnGetKey();
    }

    /// <summary>Where a floating score points at: the cart for the runner, the roll itself; none for no score.</summary>
    protected abstract Vector3? ScoreTarget { get; }

    /// <summary>
    /// A floating score under the camera rig, 10 units from the camera on the way to <paramref name="target"/>.
    /// The point is converted into the rig's own coordinates, where the text's local position lives.
    /// </summary>
    protected void SpawnScoreAt(string text, Vector3? target)
    {
        if (scoreUpPrefab is null || cam is null || target is not { } at) return;
        ScoreUpController.Spawn(scoreUpPrefab, cam, text, at);
    }

    /// <summary>Lifts the body half a unit into an arc: its height is free, its rotations stay frozen.</summary>
    protected void Lift(float jumpForce)
    {
        Transform.Position += new Vector3(0f, 0.5f, 0f);
        isJumping = true;
        if (rb is not null) rb.Constraints = BodyConstraints.FreezeRotation;
        upForce = jumpForce;
    }

    public void StopJump()
    {
        isJumping = false;
        if (rb is not null) rb.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
    }

    /// <summary>The run stops dead where it is, on what and how; false when it has already.</summary>
    protected bool Crash(Entity? obj, PlayerDeathType type)
    {
        if (IsDead) return false;
        canMove = false;
        IsDead = true;
        // The finger that steered is forgotten: the next drag anchors afresh, so a finger that moved or lifted
        // while the run was stopped cannot throw the revived runner sideways.
        isTouching = false;
        _dragPixels = 0f;
        death = type;
        deathObject = obj;
        deathPos = Transform.Position;
        return true;
    }

    /// <summary>
    /// After a crash: the body is let go under gravity and pushed back and up from a point a little to one side,
    /// the camera shakes, and the loss follows a second later.
    /// </summary>
    protected void KnockAway()
    {
        if (rb is not null)
        {
            rb.Constraints = BodyConstraints.None;
            rb.UseGravity = true;
            rb.ApplyExplosionPush(70f, Transform.Position + new Vector3(GameRandom.Range(-4f, 4f), 0f, -2f), 5f, 20f);
        }
        CameraShake.Shake(5f, 5f, 0.2f, 1f);
        EventManager.TriggerEvent(EventNames.LOSE_GAME, null, 1f);
    }

    /// <summary>Holds the body still for a revive: no gravity, kinematic, at rest, with the given constraints.</summary>
    protected void HoldStill(BodyConstraints constraints)
    {
        if (rb is null) return;
        rb.UseGravity = false;
        rb.IsKinematic = true;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.Constraints = constraints;
    }

    /// <summary>A second after a revive the body moves again and the run goes on, so the player can take the finger back.</summary>
    protected IEnumerator RunOnAfterGrace(Action? beforeRunning = null)
    {
        yield return new WaitSeconds(ReviveGraceSeconds);
        if (rb is not null) rb.IsKinematic = false;
        beforeRunning?.Invoke();
        IsDead = false;
        canMove = true;
    }

    public float GetCurrentPosition() => IsDead ? deathPos.Z : Transform.Position.Z;

    /// <summary>How far along a straight track: 0 at the start, 1 at the end, unclamped; 0 for a track of no length.</summary>
    protected float StraightProgress() =>
        endLevelPosition != startPos ? GameUtils.MapToAnotherInterval(GetCurrentPosition(), startPos, endLevelPosition, 0f, 1f) : 0f;
}
