/*
 * Runs the finish demolition as a loop of engine callbacks, coroutines and delayed calls. Init
 * must come first: it stores the brick list and starts the glide, whose coroutine ends by
 * switching on aiming. From then on OnFixedUpdate moves the scope, OnUpdate turns taps into an
 * axis change or a shot, and ShootMeteor switches aiming off until OnMeteorDie either schedules
 * StartAiming again or goes to OnFinish. The bricks list is the shared measure of progress:
 * SetLoose takes bricks out of it, and its count decides whether another round follows.
 */
using System.Collections;
using System.Numerics;
using Kiln;
using Kiln.Effects;
using Kiln.Physics;
using Kiln.Pooling;
using Kiln.Shake;
using Kiln.UI;

/// <summary>
/// The demolition of a finished building: the level end glides on while the camera pulls out, a scope sweeps
/// across the screen until a first tap fixes its x and then up and down until a second tap fires a meteor from
/// the launch point on that side. Each impact blasts the bricks round it, drops the bricks above, and every tenth
/// blasted brick drops a coin worth 10. Aiming starts again 2 s after each meteor until fewer than 20 bricks
/// stand; then the rest collapses, and 3 s later the finish building wins the level.
/// </summary>
public class FinishObjectDestroyer : Behaviour
{
    public const int CoinValue = 10;
    public const int BricksToKeepAiming = 20;

    public Entity? levelEnd;
    public Entity? destroyHelpPanel;
    public Entity? aimPanel;
    public Entity? shotsPanel;
    public Entity? scoreUpPrefab;
    public Entity? cntShotsIcon;
    public int brickLayer = LayersAndTags.FinishBrickMask;
    public int groundLayer = LayersAndTags.GroundMask;
    public int explodedBrickLayer = LayersAndTags.ExplodedBrickMask;
    /// <summary>
    /// Layer number worked out from the explodedBrickLayer mask in Init; SetLoose leaves a brick's
    /// layer alone while this is negative.
    /// </summary>
    public int explodedBrickLayerNum;
    public Image? scope;
    public Entity? coinPrefab;
    public float minXAim = -400f, maxXAim = -400f, minYAim = -400f, maxYAim = 500f;
    public float aimSpeed = 1f;
    public Entity? meteorPrefab;
    public Entity? meteorLeftPoint, meteorRightPoint;
    public List<Entity> bricks = new();
    /// <summary>
    /// Bricks that earn a coin in the current impact; OnMeteorHit clears and refills it each time.
    /// </summary>
    public List<Entity> bricksForCoin = new();
    public int shots = 3;
    public bool initAnimationFinished, canDestroy;
    public bool firstTap = true;
    public Camera? cam;
    public float currXAim, currYAim;
    public bool isAiming;
    public bool isAimingX = true;
    public bool isAimingPositive = true;
    public GameMaster? gameMaster;
    /// <summary>
    /// Velocity carried between Sweep steps. Both axes share it, so it is zeroed whenever the
    /// direction or the axis changes; otherwise one sweep's speed would leak into the next.
    /// </summary>
    public float refVel;

    /// <summary>
    /// Result buffer reused by the overlap queries, so its contents matter only until the next
    /// query.
    /// </summary>
    readonly List<Collider> _hits = new();

    /// <summary>
    /// Keeps the caller's list itself, not a copy, so bricks removed here also disappear from the
    /// caller's list. A level end assigned beforehand wins over the lookup by name.
    /// </summary>
    public void Init(List<Entity> bricks)
    {
        cam = Camera.Main;
        this.bricks = bricks;
        gameMaster = Entity.FindFirst<GameMaster>();
        levelEnd ??= Entity.FindByName("LevelEnd");
        explodedBrickLayerNum = GameUtils.layerMaskToLayer(explodedBrickLayer);
        MoveLevelEnd();
    }

    /// <summary>
    /// Without a level end this returns at once, so the glide and the aiming that follows it do not
    /// start.
    /// </summary>
    public void MoveLevelEnd()
    {
        if (levelEnd is null) return;
        levelEnd.Find("FinishCubes")?.SetActive(false);
        if (levelEnd.Find("FinishObjectPoint") is { } point)
            point.Transform.LocalPosition = point.Transform.LocalPosition with { Z = 0f };
        if (Entity.FindFirst<CameraFollow>() is { } rig)
        {
            rig.SetOffset(34f, 60f, -50f);
            rig.lookTargetLocalOffset = new Vector3(0f, 2f, 0f);
        }
        var target = levelEnd.Transform.Position + levelEnd.Transform.Forward * 40f;
        StartRoutine(MoveLevelEndAnimation(target));
        // The three seconds count from the start of the glide, not from the moment the panel
        // appears at its end.
        DelayCall(nameof(HideDestroyPanel), 3f);
    }

    /// <summary>
    /// Each frame covers a share of the remaining distance, so the motion slows as it nears the
    /// target. At 60 frames a second the share is 3/60 = 0.05, and 40 units shrink below 1 after
    /// about 72 frames, or 1.2 s; the 2 s limit ends the loop otherwise.
    /// </summary>
    IEnumerator MoveLevelEndAnimation(Vector3 target)
    {
        const float speed = 3f;
        float elapsed = 0f;
        while (elapsed < 2f)
        {
            elapsed += Clock.DeltaTime;
            var end = levelEnd!.Transform;
            // Setting elapsed to 100 ends the loop on its next check; the last unit is covered by
            // the snap to the target below.
            if (GameUtils.IsDistanceLessThan(end.Position, target, 1f)) elapsed = 100f;
            else end.Position = Vector3.Lerp(end.Position, target, speed * Clock.DeltaTime);
            yield return null;
        }
        destroyHelpPanel?.SetActive(true);
        StartAiming();
        levelEnd!.Transform.Position = target;
        initAnimationFinished = true;
        canDestroy = true;
    }

    public void HideDestroyPanel() => destroyHelpPanel?.SetActive(false);

    /// <summary>
    /// Every round begins again with the x sweep from its minimum, also when a shot found no
    /// target.
    /// </summary>
    public void StartAiming()
    {
        aimPanel?.SetActive(true);
        currXAim = minXAim;
        currYAim = 0f;
        PlaceScope();
        isAimingPositive = true;
        isAiming = true;
        isAimingX = true;
    }

    public void StopAiming()
    {
        aimPanel?.SetActive(false);
        isAiming = false;
    }

    void PlaceScope()
    {
        if (scope is not null) scope.UiRect.AnchoredPosition = new Vector2(currXAim, currYAim);
    }

    /// <summary>
    /// The sweep advances by the fixed step, while taps are read in OnUpdate, because a press is an
    /// event of a single frame.
    /// </summary>
    protected override void OnFixedUpdate()
    {
        if (!isAiming) return;
        if (isAimingX) AimHorizontal();
        else AimVertical();
    }

    public void AimHorizontal()
    {
        currXAim = Sweep(currXAim, minXAim, maxXAim);
        PlaceScope();
    }

    public void AimVertical()
    {
        currYAim = Sweep(currYAim, minYAim, maxYAim);
        PlaceScope();
    }

    /// <summary>One step of the sweep: a smooth approach aimed past the bound, so the value reaches it, then turns back.</summary>
    float Sweep(float value, float min, float max)
    {
        float dt = Clock.FixedDeltaTime;
        if (isAimingPositive)
        {
            value = MathX.SmoothDamp(value, max + 200f, ref refVel, aimSpeed * dt, dt);
            if (value >= max)
            {
                // Clamping to the bound and clearing the velocity make the way back start from
                // rest exactly at the edge.
                value = max;
                refVel = 0f;
                isAimingPositive = false;
            }
        }
        else
        {
            value = MathX.SmoothDamp(value, min - 200f, ref refVel, aimSpeed * dt, dt);
            if (value <= min)
            {
                value = min;
                refVel = 0f;
                isAimingPositive = true;
            }
        }
        return value;
    }

    protected override void OnUpdate()
    {
        if (!initAnimationFinished || !canDestroy || !isAiming || !UserHasTap()) return;
        if (isAimingX)
        {
            // Returning here keeps one tap from both fixing x and firing. The sweep direction is
            // not reset, so the y sweep starts from 0 in whichever direction x was moving.
            isAimingX = false;
            refVel = 0f;
            return;
        }
        refVel = 0f;
        ShootMeteor();
    }

    public static bool UserHasTap()
    {
        if (Device.IsEditor) return Input.MouseButtonDown;
        // Only the frame in which the first finger lands counts, so a held finger does not fix x
        // and then fire.
        return Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began;
    }

    public void ShootMeteor()
    {
        // Aiming goes off before anything else so that further taps cannot fire while the meteor
        // flies; each early exit below must therefore start it again.
        StopAiming();
        var launch = currXAim < 0f ? meteorLeftPoint : meteorRightPoint;
        if (launch is null || cam is null || scope is null || meteorPrefab is null)
        {
            StartAiming();
            return;
        }
        var (origin, direction) = cam.ScreenPointToRay(scope.UiRect.ScreenCenter());
        // Bricks are tried first, and the ground only when no brick lies within 150 units along
        // the ray.
        if (!PhysicsQuery.Raycast(origin, direction, out var hit, 150f, brickLayer, QueryTriggers.Ignore) &&
            !PhysicsQuery.Raycast(origin, direction, out hit, 150f, groundLayer, QueryTriggers.Ignore))
        {
            // Nothing under the scope: the shot is not spent.
            StartAiming();
            return;
        }
        shots--;
        var from = launch.Transform.Position;
        var meteor = Entity.Instantiate(meteorPrefab, from, Quaternion.Identity);
        meteor.GetComponent<MeteorController>()?.Init(VectorX.Normalized(hit.Point - from), this);
    }

    public void OnMeteorHit(Vector3 explosionPoint)
    {
        CameraShake.Shake(5f, 5f, 0.5f, 0.5f);
        Device.Haptic("heavy");
        bricksForCoin.Clear();
        PhysicsQuery.OverlapSphere(explosionPoint, 12f, _hits, brickLayer);
        int blasted = 0;
        foreach (var collider in _hits)
        {
            var brick = collider.Entity;
            if (brick.GetComponent<PhysicsBody>() is { } body)
            {
                // The body has to stop being kinematic before the push, since a kinematic body
                // does not react to one.
                body.IsKinematic = false;
                body.ApplyExplosionPush(50f, explosionPoint, 12f, 2f, PushMode.VelocityChange);
            }
            SetLoose(brick, 4f, 7f);
            // The count starts from zero at each impact and the remainder is dropped: 23 blasted
            // bricks give coins for the 10th and the 20th only.
            if (++blasted % 10 == 0) bricksForCoin.Add(brick);
        }
        for (int i = 0; i < bricksForCoin.Count; i++) StartRoutine(SpawnCoinOnBrick(i));

        PhysicsQuery.OverlapBox(explosionPoint, new Vector3(12f, 50f, 12f), Quaternion.Identity, _hits, brickLayer);
        foreach (var collider in _hits)
        {
            var brick = collider.Entity;
            // Bricks below the impact keep standing; those level with it or higher lose their hold
            // and fall without a push.
            if (brick.Transform.Position.Y < explosionPoint.Y) continue;
            if (brick.GetComponent<PhysicsBody>() is { } body) body.IsKinematic = false;
            SetLoose(brick, 3f, 6f);
        }
    }

    /// <summary>Takes the brick out of the building and out of the aim's queries, and destroys it a little later.</summary>
    void SetLoose(Entity brick, float minSeconds, float maxSeconds)
    {
        // The removal lowers the count that OnMeteorDie checks, and does nothing for a brick
        // already gone. Because it changes the list, do not call this while enumerating bricks.
        bricks.Remove(brick);
        if (explodedBrickLayerNum >= 0) brick.Layer = explodedBrickLayerNum;
        Destroy(brick, GameRandom.Range(minSeconds, maxSeconds));
    }

    IEnumerator SpawnCoinOnBrick(int index)
    {
        // The brick is read once, before the wait, so a later impact that clears the list does not
        // disturb a coin already waiting.
        var brick = bricksForCoin[index];
        float delay = GameRandom.Range(1f, 2.5f);
        Entity? coin = null;
        if (coinPrefab is not null && brick.IsAlive())
        {
            coin = Entity.Instantiate(coinPrefab, brick.Transform.Position + new Vector3(0f, 2f, 0f), Quaternion.Identity);
            float s = coin.Transform.LocalScale.X;
            coin.Transform.LocalScale = new Vector3(s + 1f);
            var body = coin.GetComponent<PhysicsBody>() ?? coin.AddComponent<PhysicsBody>();
            body.Constraints = BodyConstraints.FreezeRotation;
            // As a solid collider the coin can land on things instead of passing through them.
            if (coin.GetComponent<Collider>() is { } collider) collider.IsTrigger = false;
            body.Velocity = brick.GetComponent<PhysicsBody>()?.Velocity ?? Vector3.Zero;
        }
        yield return new WaitSeconds(delay);
        // The coins are credited even when no coin was spawned or it has gone by now; only the
        // popup's position and the Take call depend on it.
        gameMaster?.OnTakeCoins(CoinValue, false);
        bool coinStands = coin.IsAlive();
        if (scoreUpPrefab is not null && cam is not null)
            ScoreUpController.Spawn(scoreUpPrefab, cam.Transform, "+" + CoinValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
                coinStands ? coin!.Transform.Position : null);
        if (coinStands) coin!.GetComponent<CoinController>()?.Take();
    }

    public void OnMeteorDie()
    {
        // With exactly 20 bricks left another round follows; with 19 the building collapses.
        if (bricks.Count >= BricksToKeepAiming) DelayCall(nameof(StartAiming), 2f);
        else OnFinish(true);
    }

    public void OnFinish(bool allBricksDestroyed)
    {
        canDestroy = false;
        StopAiming();
        shotsPanel?.SetActive(false);
        if (allBricksDestroyed)
        {
            foreach (var brick in bricks.ToArray())
            {
                if (!brick.IsAlive()) continue;
                if (brick.GetComponent<PhysicsBody>() is { } body) body.IsKinematic = false;
                // Bricks vanish after 3 to 6 s, so some may still be falling when the manager is
                // called at 3 s.
                Destroy(brick, GameRandom.Range(3f, 6f));
            }
            bricks.Clear();
        }
        Entity.FindFirst<FinishObjectManager>()?.DelayCall(nameof(FinishObjectManager.OnBuildingDestroyed), 3f);
    }

    /// <summary>A blast straight at a screen point; no flow of the level calls it today.</summary>
    public void OnTouch(Vector2 touchPos)
    {
        if (cam is null) return;
        var (origin, direction) = cam.ScreenPointToRay(touchPos);
        if (!PhysicsQuery.Raycast(origin, direction, out var hit, 100f, brickLayer, QueryTriggers.Ignore)) return;
        if (firstTap)
        {
            firstTap = false;
            HideDestroyPanel();
        }
        CameraShake.Shake(3f, 3f, 0.2f, 0.5f);
        Device.Haptic("heavy");
        // The blast is centred on the struck brick's own position, not on the point where the ray
        // met it.
        var at = hit.Collider.Entity.Transform.Position;
        PhysicsQuery.OverlapSphere(at, 5f, _hits, brickLayer);
        foreach (var collider in _hits)
        {
            if (collider.Entity.GetComponent<PhysicsBody>() is { } body)
            {
                body.IsKinematic = false;
                body.ApplyExplosionPush(40f, at, 5f, 2f, PushMode.VelocityChange);
            }
            SetLoose(collider.Entity, 3f, 6f);
        }
        PhysicsQuery.OverlapBox(at, new Vector3(5f, 150f, 5f), Quaternion.Identity, _hits, brickLayer);
        foreach (var collider in _hits)
        {
            if (collider.Entity.Transform.Position.Y < at.Y) continue;
            if (collider.Entity.GetComponent<PhysicsBody>() is { } body) body.IsKinematic = false;
            SetLoose(collider.Entity, 3f, 6f);
        }
    }

    public void UpdateShots()
    {
        if (cntShotsIcon is null) return;
        // Shows the first icons up to the shot count: with shots at 2 and three icons, icons 0 and
        // 1 are on and 2 is off. Zero or less hides them all.
        for (int i = 0; i < cntShotsIcon.ChildCount; i++) cntShotsIcon.GetChild(i).SetActive(i < shots);
    }
}
