/*
 * Turns the first press into a single chain: the cap changes material and sinks to height 0 over
 * 0.3 s, then the platform linked through SetPlatform is activated.
 */
using Kiln;
using Kiln.Tweens;

/// <summary>A floor button: pressed once, it sinks, lights up and sends its platform on its way.</summary>
public class ButtonController : Behaviour
{
    public bool IsActivated { get; private set; }
    public PlatformController? platform;
    public Material? activeMaterial;

    public void SetPlatform(PlatformController p) => platform = p;

    public void Activate()
    {
        if (IsActivated) return;
        IsActivated = true;
        if (Entity.Find("object/button") is { } cap)
        {
            if (cap.GetComponent<MeshRenderer>() is { } r && activeMaterial is not null) r.SharedMaterial = activeMaterial;
            var p = cap.Transform.Position;
            Tween.Move(cap.Transform, new System.Numerics.Vector3(p.X, 0f, p.Z), 0.3f);
        }
        // The sound shares this check, so a button with no live platform still sinks, but
        // silently.
        if (platform.IsAlive())
        {
            platform.Activate();
            AudioFXManager.Instance?.PlaySound("button");
        }
    }
}
