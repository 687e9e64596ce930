using System.Collections;
using System.Globalization;
using System.Numerics;
using Kiln;
using Kiln.Physics;
using Kiln.Pooling;
using Kiln.Shake;

/// <summary>
/// The roll of the bonus level. It rolls forward on its own and the player drags sideways to steer it; it
/// unwinds whenever it has picked nothing up for a tenth of a second and grows with every pickup. Unwound, it
/// stops and scores the number of the ground segment under it; an obstacle, an enemy or a raised edge knocks it
/// away and loses the level, and a revive brings it back where it crashed. What it shares with the level's
/// runner is <see cref="TrackRunner"/>'s.
/// </summary>
public class SpiralController : TrackRunner
{
    public const float EndScale = 0.3f;
    public const string SegmentPrefix = "Ground_";
    const float SegmentProbeRadius = 0.2f;

    public float unwindSpeed = 1f;
    public float scaleIncrease = 0.5f;
    public float rotSpeed = 25f;
    public float scale = 40f;
    public float grassTakeCounter;
    public float grassMaxTakeInterval = 0.1f;
    public Entity? spiralCnt;
    public Entity? roadHolder;

    float _targetYaw;
    BodyConstraints _constraints;

    /// <summary>The run has ended by unwinding (or at the finish) and its win is on its way.</summary>
    public bool HasEnded { get; private set; }

    /// <summary>The segment the roll stopped on, 0 for none.</summary>
    public int SegmentReached { get; private set; }

    /// <summary>The part that turns to show the rolling: the first child of the second child of "cnt".</summary>
    Entity? RollingPart => spiralCnt is { ChildCount: > 1 } c && c.GetChild(1).ChildCount > 0 ? c.GetChild(1).GetChild(0) : null;

    protected override void OnWake()
    {
        speed = GameUtils.bonusSpeed;
        sideSpeed = GameUtils.bonusSideSpeed;
        unwindSpeed = GameUtils.bonusUnwindSpeed;
        cam = Camera.Main?.Transform;
        spiralCnt = Entity.Find("cnt");
        rb = GetComponent<PhysicsBody>();
        _constraints = rb?.Constraints ?? BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
        if (CameraRig is { } rig) rig.FollowTarget(Entity, 0f);
        gameMaster = Entity.FindFirst<LevelBonusMaster>();
        UpdateScale();
        CameraRig?.UpdateBrickNumber((int)scale);
        roadHolder?.SetActive(false);
    }

    public void Init(LevelJSONSpiral data)
    {
        scale = (float)data.s;
        UpdateScale();
        if (CameraRig is { } rig) rig.bricks = (int)scale;
    }

    public void UpdateScale()
    {
        if (spiralCnt is null) return;
        var s = spiralCnt.Transform.LocalScale;
        spiralCnt.Transform.LocalScale = new Vector3(s.X, scale, scale);
    }

    /// <summary>
    /// Starts rolling. The progress runs to the scoring zone's start line; a scene without one measures to the
    /// level record's end, where the spawner put the level's end.
    /// </summary>
    public void OnLevelStart()
    {
        canMove = true;
        startPos = Transform.Position.Z;
        var end = Entity.FindByName("LevelBonusEndOld");
        var cubes = end?.Find("FinishCubes");
        if (cubes is not null) endLevelPosition = cubes.Transform.Position.Z;
        else
        {
            Log.Warning("[BONUS] The scene has no \"LevelBonusEndOld\" with \"FinishCubes\"; measuring the progress to the level's end");
            endLevelPosition = Entity.FindFirst<LevelBonusSpawner>()?.EndPosition.Z ?? startPos;
        }
        GetComponentInChildren<SpiralRunner>()?.OnLevelStart();
    }

    protected override void OnFixedUpdate()
    {
        if (!canMove || IsDead) return;
        float dt = Clock.FixedDeltaTime;
        Steer(dt);
        Transform.Position += Vector3.UnitZ * (speed * dt);
        RollingPart?.Transform.Rotate(Vector3.UnitZ, -rotSpeed * dt);

        grassTakeCounter += dt;
        if (grassTakeCounter > grassMaxTakeInterval) scale -= unwindSpeed * dt;
        if (scale <= EndScale)
        {
            RunOut();
            return;
        }
        UpdateScale();
        CameraRig?.UpdateBrickNumber((int)scale);
        var p = Transform.Position;
        if (p.X < -maxXRange) Transform.Position = p with { X = -maxXRange };
        else if (p.X > maxXRange) Transform.Position = p with { X = maxXRange };
    }

    /// <summary>
    /// A step's steering: the keys in the editor (turning the roll 10 degrees their way), else the drag (turning it
    /// by its pixels).
    /// </summary>
    void Steer(float dt)
    {
        if (Device.IsEditor)
        {
            float way = KeySteering();
            Transform.Position += Vector3.UnitX * (way * pcSideSpeed * dt);
            _targetYaw = 10f * way;
        }
        else
        {
            float dx = TakeDragPixels();
            Transform.Position += Vector3.UnitX * SideStep(dx, sideSpeed, pcSideSpeed);
            _targetYaw = dx;
        }
        // The yaw only turns the roll's look; it still moves along the world's axes.
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Euler.ToQuaternion(0f, _targetYaw, 0f), 5f * dt);
    }

    /// <summary>
    /// How far a drag of <paramref name="dx"/> pixels in one step moves the roll: the nominal step counts twice, so
    /// the scene's <paramref name="pcSideSpeed"/> carries the drag's briskness.
    /// </summary>
    public static float SideStep(float dx, float sideSpeed, float pcSideSpeed) => dx * sideSpeed * NominalStep * pcSideSpeed * NominalStep;

    /// <summary>Unwound: the roll stops, scores the segment under it and wins a second later.</summary>
    void RunOut()
    {
        if (spiralCnt is not null)
        {
            var s = spiralCnt.Transform.LocalScale;
            spiralCnt.Transform.LocalScale = new Vector3(s.X, EndScale, EndScale);
        }
        Stop();
        EndOnSegment();
    }

    void Stop()
    {
        canMove = false;
        HasEnded = true;
        if (rb is not null) rb.IsKinematic = true;
        GetComponentInChildren<SpiralRunner>()?.OnLevelEnd();
    }

    void EndOnSegment()
    {
        var hits = PhysicsQuery.OverlapSphere(Transform.Position, SegmentProbeRadius, groundLayer);
        SegmentReached = hits.Length > 0 ? SegmentNumber(hits[0].Entity.Name) : 0;
        bool reached = SegmentReached > 0;
        if (reached)
        {
            string n = SegmentReached.ToString(CultureInfo.InvariantCulture);
            SpawnScore("+" + n);
            gameMaster?.AddScore(SegmentReached);
        }
        EventManager.TriggerEvent(EventNames.WIN_GAME, reached, 1f);
    }

    /// <summary>
    /// The number in a scoring segment's name ("Ground_" and a decimal number, up to a further underscore);
    /// 0 for any other name. A segment named without a number scores nothing, with a warning.
    /// </summary>
    public static int SegmentNumber(string name)
    {
        if (!name.StartsWith(SegmentPrefix, StringComparison.Ordinal)) return 0;
        var rest = name.AsSpan(SegmentPrefix.Length);
        int end = rest.IndexOf('_');
        if (end >= 0) rest = rest[..end];
        if (int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) return n;
        Log.Warning($"[BONUS] The ground segment \"{name}\" has no number; it scores nothing");
        return 0;
    }

    protected override void OnUpdate() => RunFrame(Clock.DeltaTime);

    protected override void OnTriggerEntered(Component other)
    {
        if (!canMove || IsDead) return;
        var e = other.Entity;
        if (TakePickup(e)) return;
        if (e.Tag == LayersAndTags.Grass) OnTakeGrass(e);
        else if (e.Tag == LayersAndTags.Finish) ReachEnd();
    }

    protected override void OnCollisionEntered(Contact contact)
    {
        if (!canMove || IsDead) return;
        var other = contact.Other;
        if (isJumping && other.Tag == LayersAndTags.Ground) StopJump();
        else if (HazardOf(other) is { } hazard) HitObstacle(hazard.Object, hazard.Type);
    }

    public void OnTakeGrass(Entity grass)
    {
        CountPickup();
        grassTakeCounter = 0f;
        scale += scaleIncrease;
        UpdateScale();
        Destroy(grass);
    }

    /// <summary>
    /// The finish line of a level that has one. Stopping there with nothing to follow would leave the level
    /// hanging, so the run ends as if the roll had unwound: scored by the segment under it, won a second later.
    /// </summary>
    public void ReachEnd()
    {
        speed = 0f;
        Entity.FindFirst<FinishObjectManager>()?.OnReachEnd();
        Stop();
        EndOnSegment();
    }

    public void HitObstacle(Entity obj, PlayerDeathType type)
    {
        if (!Crash(obj, type)) return;
        CameraRig?.FollowTarget(null, 0f);
        KnockAway();
    }

    /// <summary>
    /// Brings the roll back where it crashed, at the size it had, with what it hit taken away (a raised edge
    /// loses its edge strips, so the roll passes over the block instead of into it); it rolls on after a short
    /// grace so the player can take the finger back.
    /// </summary>
    public void Revive()
    {
        if (!IsDead) return;
        switch (death)
        {
            case PlayerDeathType.GROUND when deathObject.IsAlive():
                foreach (var c in deathObject!.GetComponentsInChildren<Collider>())
                    if (c.Entity.Tag == LayersAndTags.GroundBorder) Destroy(c.Entity);
                break;
            default:
                if (deathObject.IsAlive()) Destroy(deathObject!);
                break;
        }
        deathObject = null;
        HoldStill(_constraints);
        Transform.SetPositionAndRotation(deathPos, Quaternion.Identity);
        grassTakeCounter = 0f;
        UpdateScale();
        CameraRig?.FollowTarget(Entity, 0f);
        StartRoutine(RunOnAfterGrace());
    }

    public void Jump(float jumpForce) => Lift(jumpForce);

    public void OnLevelEnd()
    {
        canMove = false;
        if (rb is not null) rb.IsKinematic = true;
    }

    public void UpdateTrail()
    {
    }

    /// <summary>A floating score under the camera rig, 10 units from the camera on the way to the roll.</summary>
    public void SpawnScore(string text) => SpawnScoreAt(text, ScoreTarget);

    protected override Vector3? ScoreTarget => Transform.Position;

    /// <summary>How far along the level the roll is: 0 at the first tap, 1 at the scoring zone, unclamped; 0 for a level of no length.</summary>
    public float GetProgressRatio() => StraightProgress();
}
