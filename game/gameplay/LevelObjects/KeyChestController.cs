/*
 * Flies a key to a target in fixed steps and removes it once. GoToPlayer stores the target and
 * raises goingToPlayer, at once or after a delay, and OnFixedUpdate then closes the distance. Take
 * adds the puff and sound before Die, which called directly removes the key without them.
 */
using System.Numerics;
using Kiln;

/// <summary>A key on the track: taken once (puff and chime), like a coin that does not swing.</summary>
public class KeyChestController : Behaviour
{
    const float FlySpeed = 70f;

    public bool IsDead { get; private set; }
    public Entity? puffEffect;
    public Entity? scoreEffect;
    public Transform? target;
    public bool goingToPlayer;

    protected override void OnFixedUpdate()
    {
        // The target is checked each step, so the key stops where it is if its target's entity
        // dies mid-flight.
        if (goingToPlayer && target is not null && target.Entity.IsAlive())
            Transform.Position = VectorX.MoveTowards(Transform.Position, target.Position, FlySpeed * Clock.FixedDeltaTime);
    }

    public void GoToPlayer(Transform newTarget, float startDelay)
    {
        target = newTarget;
        if (startDelay == 0f) StartGoingToPlayer();
        else DelayCall(nameof(StartGoingToPlayer), startDelay);
    }

    void StartGoingToPlayer() => goingToPlayer = true;

    public void Take()
    {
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
        Entity.Instantiate(scoreEffect, Transform.Position, Quaternion.Identity).GetComponent<ScoreUpController>()?.SetInfo(score, CoinController.ScoreColor);
    }
}
