/*
 * Looks effects up by name and spawns copies of their templates, at once or after a delay. The
 * PlayEffect overloads return the spawned entity, or null when nothing was spawned yet: the name
 * is unknown, its template is missing, or a routine will spawn it later. OnWake registers the
 * manager as Instance and finds the camera's parent, so camera effects need it to have run.
 */
using System.Collections;
using System.Numerics;
using Kiln;
using Kiln.Effects;

/// <summary>The scene's named effects ("confetti" at a win), spawned in the world or in front of the camera.</summary>
public class EffectManager : Behaviour
{
    // One per run: each run (and each test) has its own.
    static readonly RunLocal<EffectManager> CurrentInstance = new();
    public static EffectManager? Instance { get => CurrentInstance.Value; set => CurrentInstance.Value = value; }

    public Effect[] effects = [];
    public Entity? cameraHolder;

    protected override void OnWake()
    {
        if (Instance.IsAlive() && !ReferenceEquals(Instance, this))
        {
            // The manager already registered stays, and a second one removes itself before
            // touching Instance.
            Destroy(Entity);
            return;
        }
        Instance = this;
        cameraHolder = Camera.Main?.Entity.Parent;
    }

    protected override void OnDestroyed()
    {
        // A removed duplicate also passes through here and must not unregister the surviving
        // manager.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public Effect? GetEffect(string name)
    {
        // Names match exactly, case included, and the first of two equal names wins.
        foreach (var e in effects)
            if (e.name == name) return e;
        return null;
    }

    public Entity? PlayEffect(string name, Vector3 position, Quaternion rotation)
    {
        if (GetEffect(name) is not { effect: { } template }) return null;
        return Entity.Instantiate(template, position, rotation);
    }

    /// <summary>Spawns under the camera holder; <paramref name="position"/> counts from it.</summary>
    public Entity? PlayEffect(string name, Vector3 position, Quaternion rotation, bool onCamera, float delay)
    {
        if (GetEffect(name) is not { effect: { } template }) return null;
        if (delay > 0f)
        {
            StartRoutine(SpawnOnCameraLater(template, position, rotation, delay));
            return null;
        }
        return SpawnOnCamera(template, position, rotation);
    }

    public Entity? PlayEffect(string name, Vector3 position, Quaternion rotation, float delay)
    {
        // The whole entry is kept besides its template, because SpawnLater reads destroyOnFinish
        // after the wait.
        if (GetEffect(name) is not { effect: { } template } effect) return null;
        if (delay <= 0f) return Entity.Instantiate(template, position, rotation);
        StartRoutine(SpawnLater(effect, template, position, rotation, delay));
        return null;
    }

    Entity SpawnOnCamera(Entity template, Vector3 position, Quaternion rotation)
    {
        // Without a living holder the copy gets no parent, and position then counts from the
        // world's origin.
        var spawned = Entity.Instantiate(template, position, rotation, cameraHolder.IsAlive() ? cameraHolder : null);
        spawned.Transform.LocalPosition = position;
        return spawned;
    }

    IEnumerator SpawnOnCameraLater(Entity template, Vector3 position, Quaternion rotation, float delay)
    {
        yield return new WaitSeconds(delay);
        // The template was chosen before the wait, but the holder is read now.
        SpawnOnCamera(template, position, rotation);
    }

    IEnumerator SpawnLater(Effect effect, Entity template, Vector3 position, Quaternion rotation, float delay)
    {
        yield return new WaitSeconds(delay);
        var spawned = Entity.Instantiate(template, position, rotation);
        if (effect.destroyOnFinish && spawned.GetComponent<ParticleSystem>() is { } ps) ps.StopAction = ParticleStopAction.Destroy;
    }
}
