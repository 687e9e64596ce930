using System.Numerics;
using Kiln;
using Kiln.Physics;

/// <summary>Throws a ball from one of its spawn points, drawn at random, each time another 0.2 s have passed.</summary>
public class TestSpawner : Behaviour
{
    public Transform[] spawnPoints = [];
    public float spawnInterval = 0.2f;
    public float spawnCounter;
    public Entity? ballPrefab;

    protected override void OnUpdate()
    {
        spawnCounter += Clock.DeltaTime;
        if (spawnCounter > spawnInterval) SpawnBall();
    }

    public void SpawnBall()
    {
        spawnCounter = 0f;
        if (spawnPoints.Length == 0 || ballPrefab is null) return;
        var point = spawnPoints[GameRandom.Range(0, spawnPoints.Length)];
        var ball = Entity.Instantiate(ballPrefab, point.Position, Quaternion.Identity);
        if (ball.GetComponent<PhysicsBody>() is { } body)
            body.Velocity += Vector3.Normalize(point.Up) * 1000f * Clock.DeltaTime / MathF.Max(body.Mass, 1e-6f);
    }
}
