using Kiln;

/// <summary>
/// The guy skin the next loot chest holds, chosen when a win panel finds none chosen yet. The skin catalogue
/// makes the draw; while a scene has none, nothing is chosen and the panel shows the plain silhouette.
/// </summary>
public static class LootSkinChoice
{
    /// <summary>A skin id above 0, or 0 when no catalogue can draw one.</summary>
    public static Func<int> Pick
    {
        get => PerRun.Get<Choice>().Pick;
        set => PerRun.Get<Choice>().Pick = value;
    }

    /// <summary>The preview picture of a skin, or none to show the plain silhouette.</summary>
    public static Func<int, Texture2D?> Preview
    {
        get => PerRun.Get<Choice>().Preview;
        set => PerRun.Get<Choice>().Preview = value;
    }

    sealed class Choice
    {
        public Func<int> Pick = () => 0;
        public Func<int, Texture2D?> Preview = _ => null;
    }
}
