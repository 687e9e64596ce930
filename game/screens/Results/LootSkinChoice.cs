using Kiln;

/// <summary>
/// The guy skin the next loot chest holds, chosen when a win panel finds none chosen yet. The skin catalogue
/// makes the draw; while a scene has none, nothing is chosen and the panel shows the plain silhouette.
/// </summary>
public static class LootSkinChoice
{
    /// <summary>A skin id above 0, or 0 when no catalogue can draw one.</summary>
    public static Func<int> Pick { get; set; } = () => 0;

    /// <summary>The preview picture of a skin, or none to show the plain silhouette.</summary>
    public static Func<int, Texture2D?> Preview { get; set; } = _ => null;
}
