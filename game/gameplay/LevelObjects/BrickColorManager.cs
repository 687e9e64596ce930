/*
 * Maps colour indices to materials and back for one registered manager per run; a later one that
 * wakes while it is alive destroys its own entity.
 */
using Kiln;

/// <summary>The brick colour palette of the scene.</summary>
public class BrickColorManager : Behaviour
{
    // One per run: each run (and each test) has its own.
    static readonly RunLocal<BrickColorManager> CurrentInstance = new();
    public static BrickColorManager? Instance { get => CurrentInstance.Value; set => CurrentInstance.Value = value; }

    public Material[] brickColors = [];

    protected override void OnWake()
    {
        if (Instance.IsAlive() && !ReferenceEquals(Instance, this))
        {
            Destroy(Entity);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        // A rejected duplicate runs this too, so the check keeps it from clearing the registered
        // manager.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public Material? GetBrickMaterial(int colorIndex) => colorIndex >= 0 && colorIndex < brickColors.Length ? brickColors[colorIndex] : null;

    public int GetMaterialIndex(Material material)
    {
        // An unlisted material comes back as 0, the same answer as the first colour.
        int i = Array.IndexOf(brickColors, material);
        return i < 0 ? 0 : i;
    }
}
