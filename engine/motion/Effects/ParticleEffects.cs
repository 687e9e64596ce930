using System.Numerics;

namespace Kiln.Effects;

/// <summary>
/// The game's particle effects, each as a template to spawn with <see cref="Entity.Instantiate(Entity, Vector3, Quaternion, Entity?)"/>:
/// every copy plays when spawned and destroys itself once its last particle has died. Scale a spawned copy to
/// scale the whole effect (confetti over a building is spawned at scale 6, say).
/// </summary>
public static class ParticleEffects
{
    static readonly Color[] ConfettiColors =
    {
        new(0.96f, 0.26f, 0.21f), new(1f, 0.76f, 0.03f), new(0.3f, 0.69f, 0.31f),
        new(0.13f, 0.59f, 0.95f), new(0.61f, 0.15f, 0.69f), new(1f, 0.34f, 0.13f),
    };

    /// <summary>Bright flakes thrown up and drifting down, for wins and finished buildings.</summary>
    public static Entity Confetti() => Template("Confetti", new ParticleSettings
    {
        Burst = 140, MaxParticles = 160,
        LifetimeMin = 2.5f, LifetimeMax = 4f,
        Shape = ParticleShape.Cone, ConeAngle = 40f, ShapeRadius = 0.5f,
        SpeedMin = 8f, SpeedMax = 16f, Gravity = 6f, Drag = 1.5f,
        SizeMin = 0.25f, SizeMax = 0.4f, SizeAspect = new Vector3(1f, 0.6f, 0.05f),
        SpinMax = 720f, FadeOutShare = 0.2f,
        Colors = ConfettiColors,
    });

    /// <summary>A small white cloud that swells and fades, where a coin or key is taken.</summary>
    public static Entity Puff() => Template("Puff", new ParticleSettings
    {
        Burst = 14, MaxParticles = 16,
        LifetimeMin = 0.35f, LifetimeMax = 0.6f,
        Shape = ParticleShape.Sphere, ShapeRadius = 0.3f,
        SpeedMin = 1f, SpeedMax = 2.5f, Drag = 3f,
        SizeMin = 0.25f, SizeMax = 0.45f, EndSizeFactor = 1.8f, FadeOutShare = 0.6f,
        SpinMax = 90f,
        Colors = new[] { new Color(1f, 1f, 1f, 0.9f), new Color(0.9f, 0.92f, 0.95f, 0.9f) },
    });

    /// <summary>Dark red drops thrown up and falling, where the runner dies on an obstacle.</summary>
    public static Entity Blood() => Template("Blood", new ParticleSettings
    {
        Burst = 40, MaxParticles = 48,
        LifetimeMin = 0.6f, LifetimeMax = 1.2f,
        Shape = ParticleShape.Cone, ConeAngle = 60f, ShapeRadius = 0.2f,
        SpeedMin = 3f, SpeedMax = 8f, Gravity = 20f,
        SizeMin = 0.1f, SizeMax = 0.25f, EndSizeFactor = 0.6f, FadeOutShare = 0.3f,
        SpinMax = 180f,
        Colors = new[] { new Color(0.55f, 0.02f, 0.02f), new Color(0.75f, 0.05f, 0.05f), new Color(0.4f, 0f, 0f) },
    });

    /// <summary>A ball of fire and smoke bursting outwards, for bombs and meteors.</summary>
    public static Entity Explosion() => Template("Explosion", new ParticleSettings
    {
        Burst = 70, MaxParticles = 80,
        LifetimeMin = 0.5f, LifetimeMax = 1.1f,
        Shape = ParticleShape.Sphere, ShapeRadius = 0.5f,
        SpeedMin = 6f, SpeedMax = 14f, Drag = 2.5f, Gravity = -1.5f,
        SizeMin = 0.4f, SizeMax = 0.9f, EndSizeFactor = 0.2f, FadeOutShare = 0.4f,
        SpinMax = 360f,
        Colors = new[] { new Color(1f, 0.85f, 0.2f), new Color(1f, 0.55f, 0.1f), new Color(0.9f, 0.2f, 0.05f), new Color(0.25f, 0.25f, 0.25f) },
    });

    /// <summary>
    /// A trail of fading bits laid along the way its entity travels (a meteor's tail). It emits until stopped;
    /// stop it and detach it from what it followed, and its last bits fade before it destroys itself.
    /// </summary>
    public static Entity Trail(Color color) => Template("Trail", new ParticleSettings
    {
        RatePerUnit = 5f, Loop = true, MaxParticles = 200,
        LifetimeMin = 0.4f, LifetimeMax = 0.6f,
        Shape = ParticleShape.Sphere, ShapeRadius = 0.15f,
        SpeedMin = 0f, SpeedMax = 0.3f,
        SizeMin = 0.35f, SizeMax = 0.5f, EndSizeFactor = 0.1f, FadeOutShare = 0.7f,
        SpinMax = 180f,
        Colors = new[] { color },
    });

    static Entity Template(string name, ParticleSettings settings)
    {
        var template = Entity.CreateTemplate(name);
        var system = template.AddComponent<ParticleSystem>();
        system.Settings = settings;
        system.StopAction = ParticleStopAction.Destroy;
        return template;
    }
}
