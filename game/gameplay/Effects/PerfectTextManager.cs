/*
 * Spawns copies of the perfectText template and hands back their controllers, so callers can make
 * a word follow something or stop it. The world overloads go through Spawn, while ShowTextOnCamera
 * parents the word to the camera's holder. A null result means no template, no controller on the
 * copy, or a word still waiting for its delay.
 */
using System.Collections;
using System.Numerics;
using Kiln;

/// <summary>Shows praise words: in the world, or fixed in front of the camera while the runner does well.</summary>
public class PerfectTextManager : Behaviour
{
    public const string FallbackText = "Amazing !";

    // One per run: each run (and each test) has its own.
    static readonly RunLocal<PerfectTextManager> CurrentInstance = new();
    public static PerfectTextManager? Instance { get => CurrentInstance.Value; set => CurrentInstance.Value = value; }

    public Entity? perfectText;
    public string[] texts = [];
    public Entity? cameraHolder;

    protected override void OnWake()
    {
        if (Instance.IsAlive() && !ReferenceEquals(Instance, this))
        {
            // The first manager keeps the role, and returning here leaves Instance and its holder
            // alone.
            Destroy(Entity);
            return;
        }
        Instance = this;
        cameraHolder = Camera.Main?.Entity.Parent;
    }

    protected override void OnDestroyed()
    {
        // Only the registered manager clears the entry, so a duplicate's removal leaves it
        // standing.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>
    /// The empty list is handled first, since indexing it would throw.
    /// </summary>
    public string GetRandomPerfectText() => texts.Length == 0 ? FallbackText : texts[GameRandom.Range(0, texts.Length)];

    public PerfectTextController? ShowTextOnCamera(string text, Vector3 position)
    {
        if (perfectText is null) return null;
        var spawned = Entity.Instantiate(perfectText, cameraHolder.IsAlive() ? cameraHolder : null);
        // Set after parenting, so the position counts from the holder and the word moves with the
        // camera.
        spawned.Transform.LocalPosition = position;
        spawned.Transform.LocalRotation = Quaternion.Identity;
        var controller = spawned.GetComponent<PerfectTextController>();
        if (controller is null) return null;
        controller.SetString(text);
        // At the default speed of 5 the word would climb 6 units in its 1.2 s.
        controller.upSpeed = 0f;
        return controller;
    }

    public PerfectTextController? ShowText(string text, Vector3 position, Quaternion rotation, bool destroyOthers)
    {
        // Older words are cleared before the new one exists, or it would be removed with them.
        if (destroyOthers)
            foreach (var other in Entity.FindAll<PerfectTextController>()) Destroy(other.Entity);
        var controller = Spawn(position, rotation);
        controller?.SetString(text);
        return controller;
    }

    public PerfectTextController? ShowText(string text, Vector3 position, Quaternion rotation, Color color)
    {
        var controller = Spawn(position, rotation);
        controller?.SetString(text, color);
        return controller;
    }

    public PerfectTextController? ShowText(string text, Vector3 position, Quaternion rotation, float delay)
    {
        // Zero or negative delays show the word now, and only then does the caller get its
        // controller.
        if (delay <= 0f)
        {
            var controller = Spawn(position, rotation);
            controller?.SetString(text);
            return controller;
        }
        StartRoutine(ShowLater(text, position, rotation, delay));
        return null;
    }

    IEnumerator ShowLater(string text, Vector3 position, Quaternion rotation, float delay)
    {
        yield return new WaitSeconds(delay);
        // Spawn reads perfectText after the wait, so a template changed meanwhile is the one used.
        Spawn(position, rotation)?.SetString(text);
    }

    PerfectTextController? Spawn(Vector3 position, Quaternion rotation) =>
        perfectText is null ? null : Entity.Instantiate(perfectText, position, rotation).GetComponent<PerfectTextController>();
}
