using Kiln;

/// <summary>
/// The guy skin the next loot chest holds, chosen when a win panel finds none chosen yet: a random skin the
/// player does not own, or any skin once all are owned, from the scene's skin catalogue. A scene without a
/// catalogue chooses nothing and the panel shows the plain silhouette.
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

    static int FromCatalogue() =>
        GameSkinManager.Instance is { } skins ? (skins.GetRandomLockedSkin() ?? skins.GetRandomSkin())?.skinID ?? 0 : 0;

    static Texture2D? PreviewFromCatalogue(int skinID) => GameSkinManager.Instance?.GetSkin(skinID)?.previewSprite;

    sealed class Choice
    {
        public Func<int> Pick = FromCatalogue;
        public Func<int, Texture2D?> Preview = PreviewFromCatalogue;
    }
}
