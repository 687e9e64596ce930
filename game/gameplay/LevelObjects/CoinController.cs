/*
 * Moves a coin in fixed steps, either sweeping along x or flying to a target, and removes it once.
 * The level-start event sets isMoving on movable coins, and GoToPlayer leads to goingToPlayer;
 * while isMoving is set, the flight branch is not reached. Take plays the effects and ends in Die,
 * and both stop at the shared IsDead flag.
 */
using System.Numerics;
using Kiln;

/// <summary>
/// A coin on the track. Swinging coins wait for the level start and then sweep from side to side; a taken
/// coin puffs, chimes and is gone, once.
/// </summary>
public class CoinController : Behaviour
{
    public static readonly Color ScoreColor = new(24f / 255f, 154f / 255f, 0f, 1f);
    const float FlySpeed = 70f;

    public bool IsDead { get; private set; }
    public bool movable;
    public float speed = 20f;
    public float xMaxRange = 5f;
    public bool isMoving;
    public bool goingLeft;
    public Entity? puffEffect;
    public Entity? scoreEffect;
    public int CoinValue { get; private set; } = 1;
    public Transform? target;
    public bool goingToPlayer;

    public void Init(LevelJSONCoin record)
    {
        movable = record.m;
        speed = (float)record.s;
    }

    protected override void OnEnabled() => EventManager.StartListening(EventNames.LEVEL_START, OnLevelStart);

    protected override void OnDisabled() => EventManager.StopListening(EventNames.LEVEL_START, OnLevelStart);

    void OnLevelStart()
    {
        if (movable) isMoving = true;
    }

    protected override void OnFixedUpdate()
    {
        float dt = Clock.FixedDeltaTime;
        if (isMoving)
        {
            var p = Transform.Position;
            p.X += (goingLeft ? -speed : speed) * dt;
            Transform.Position = p;
            // The heading is tested with the side, so a coin still beyond the limit is not turned
            // again. At speed 20 and a 0.02 s step, a coin at 4.8 goes to 5.2, turns, and is back
            // at 4.8 next step.
            if (goingLeft && p.X <= -xMaxRange) goingLeft = false;
            else if (!goingLeft && p.X >= xMaxRange) goingLeft = true;
        }
        else if (goingToPlayer && target is not null && target.Entity.IsAlive())
        {
            Transform.Position = VectorX.MoveTowards(Transform.Position, target.Position, FlySpeed * dt);
        }
    }


    public void GoToPlayer(Transform newTarget, float startDelay)
    {
        target = newTarget;
        // A zero delay raises the flag within this call, with the target already stored.
        if (startDelay == 0f) StartGoingToPlayer();
        else DelayCall(nameof(StartGoingToPlayer), startDelay);
    }

    void StartGoingToPlayer() => goingToPlayer = true;

    public void AutoTake(float delay) => DelayCall(nameof(Take), delay);

    public void SetCoinValue(int newValue) => CoinValue = newValue;

    public void Take()
    {
        // Die has its own check, but without this one a second call would repeat the puff and
        // sound.
        if (IsDead) return;
        if (puffEffect is not null) Entity.Instantiate(puffEffect, Transform.Position, Quaternion.Identity);
        AudioFXManager.Instance?.PlaySound("coin");
        Die();
    }

    public void Die()
    {
        if (IsDead) return;
        IsDead = true;
        Destroy(Entity);
    }

    public void SpawnScore(int score)
    {
        if (scoreEffect is null) return;
        Entity.Instantiate(scoreEffect, Transform.Position, Quaternion.Identity).GetComponent<ScoreUpController>()?.SetInfo(score, ScoreColor);
    }
}
