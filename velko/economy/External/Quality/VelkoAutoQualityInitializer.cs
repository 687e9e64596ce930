using Kiln;

namespace VelkoExternals.VelkoQuality;

/// <summary>Puts the quality adjustment into the run: one object kept across scenes, made when the SDK root first wakes.</summary>
public static class VelkoAutoQualityInitializer
{
    public const string ObjectName = "Velko Auto Quality";

    public static void Init()
    {
        var entity = new Entity(ObjectName);
        entity.AddComponent<AdaptiveQualitySettings>();
        entity.KeepAcrossScenes();
    }
}
