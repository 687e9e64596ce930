using Kiln;

namespace OstrelSDK;

/// <summary>Keeps the first object that carries it across scene changes; a later copy removes its own object.</summary>
public sealed class KeepAcrossScenes : Behaviour
{
    static readonly RunLocal<KeepAcrossScenes> First = new();

    protected override void OnWake()
    {
        if (First.Value is { IsDestroyed: false } first && !ReferenceEquals(first, this))
        {
            Destroy(Entity);
            return;
        }
        First.Value = this;
        Entity.KeepAcrossScenes();
    }
}
