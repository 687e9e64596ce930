/*
 * Places a batch of clouds from randomly picked prefabs, then moves each one along its own forward
 * axis every frame. The clouds and speeds arrays run in parallel: index i in one belongs to index
 * i in the other, so they must be replaced together.
 */
using System.Numerics;
using Kiln;

/// <summary>Scatters drifting clouds around a straight level.</summary>
public class CloudSpawner : Behaviour
{
    public float minY = -300f, maxY = 100f;
    public float minXOffset = -50f, maxXOffset = 50f;
    public float minZOffset = 50f, maxZOffset = 150f;
    public float minScale = 1f, maxScale = 3f;
    public float minSpeed = 1f, maxSpeed = 5f;
    public int cloudNumber = 50;
    public Entity[] cloudsPrefab = [];
    public Entity[] clouds = [];
    public float[] speeds = [];

    public void SpawnClouds() => StartSpawningAt(new Vector3(-160f, -250f, -200f));

    public void StartSpawningAt(Vector3 spawnPos)
    {
        // Both arrays are sized before the prefab check, so without prefabs they hold only empty
        // slots, which OnUpdate skips.
        clouds = new Entity[cloudNumber];
        speeds = new float[cloudNumber];
        if (cloudsPrefab.Length == 0) return;
        for (int i = 0; i < cloudNumber; i++)
        {
            float x = spawnPos.X + GameRandom.Range(minXOffset, maxXOffset);
            float y = GameRandom.Range(minY, maxY);
            float z = spawnPos.Z + GameRandom.Range(minZOffset, maxZOffset) * i;
            var template = cloudsPrefab[GameRandom.Range(0, cloudsPrefab.Length)];
            var cloud = Entity.Instantiate(template, new Vector3(x, y, z), Quaternion.Identity, Entity);
            float s = GameRandom.Range(minScale, maxScale);
            cloud.Transform.LocalScale = new Vector3(s);
            clouds[i] = cloud;
            speeds[i] = GameRandom.Range(minSpeed, maxSpeed);
        }
    }

    protected override void OnUpdate()
    {
        float dt = Clock.DeltaTime;
        for (int i = 0; i < clouds.Length; i++)
        {
            var cloud = clouds[i];
            // A slot is null if nothing was spawned into it, and a cloud destroyed later keeps its
            // slot, so both are passed over.
            if (cloud is null || cloud.IsDestroyed) continue;
            cloud.Transform.Position += cloud.Transform.Forward * (speeds[i] * dt);
        }
    }
}
