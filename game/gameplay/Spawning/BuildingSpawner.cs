/*
 * Sets out two lines of buildings at x around -120 and -320, each copy placed and scaled by random
 * draws. LevelSpawner calls it once the theme is chosen, because the theme's building material is
 * read when a line starts.
 */
using System.Numerics;
using Kiln;

/// <summary>Fills the background of a straight level with two rows of buildings of random size in the theme's colours.</summary>
public class BuildingSpawner : Behaviour
{
    public float minY = -200f, maxY = -300f;
    public float minXOffset = -50f, maxXOffset = 50f;
    public float minZOffset = 50f, maxZOffset = 150f;
    public float minScale = 10f, maxScale = 30f;
    public int buildingsPerRow = 30;
    public Entity? buildingPrefab;

    public void SpawnBuildings()
    {
        StartSpawningAt(new Vector3(-120f, -250f, -10f));
        StartSpawningAt(new Vector3(-320f, -250f, -10f));
    }

    public void StartSpawningAt(Vector3 spawnPos)
    {
        if (buildingPrefab is null) return;
        var material = ThemeManager.Instance?.CurrentTheme?.buildings;
        for (int i = 0; i < buildingsPerRow; i++)
        {
            float x = spawnPos.X + GameRandom.Range(minXOffset, maxXOffset);
            float y = GameRandom.Range(minY, maxY);
            // The random step is multiplied by the index, so gaps vary more with distance:
            // building 0 stays at z -10, building 10 lands between 490 and 1490.
            float z = spawnPos.Z + GameRandom.Range(minZOffset, maxZOffset) * i;
            var building = Entity.Instantiate(buildingPrefab, new Vector3(x, y, z), Quaternion.Identity, Entity);
            float s = GameRandom.Range(minScale, maxScale);
            var scale = building.Transform.LocalScale;
            // One draw serves x and z; the height keeps the prefab's scale.
            building.Transform.LocalScale = new Vector3(s, scale.Y, s);
            if (material is not null && building.GetComponentInChildren<MeshRenderer>() is { } renderer) renderer.SharedMaterial = material;
        }
    }
}
