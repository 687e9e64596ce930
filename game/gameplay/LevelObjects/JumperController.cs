using System.Numerics;
using Kiln;

/// <summary>A jump pad whose stripes scroll towards the runner.</summary>
public class JumperController : Behaviour
{
    public float scrollSpeed = -1.5f;
    MeshRenderer? rend;

    protected override void OnStart() => rend = Entity.Find("Cube")?.GetComponent<MeshRenderer>();

    protected override void OnUpdate()
    {
        if (rend is not null) rend.TextureOffset = new Vector2(0.25f, Clock.Time * scrollSpeed);
    }
}
