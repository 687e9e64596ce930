using System.Numerics;

namespace Kiln.Effects;

public enum ParticleShape
{
    /// <summary>Directions spread over the whole sphere.</summary>
    Sphere,
    /// <summary>Directions within <see cref="ParticleSettings.ConeAngle"/> of the emitter's up axis.</summary>
    Cone,
}

/// <summary>What a particle system does when it has stopped emitting and its last particle has died.</summary>
public enum ParticleStopAction { None, Disable, Destroy }

/// <summary>
/// How a particle system emits and moves its particles. Lengths, speeds and gravity are for an emitter of
/// scale 1 and grow with the emitter's scale (its x scale), so a scaled effect is the same effect, bigger.
/// One settings object is shared by every copy of a template that holds it.
/// </summary>
public sealed class ParticleSettings
{
    public Mesh Mesh { get; set; } = Mesh.Cube;

    /// <summary>The material every particle is drawn with (tinted by the particle's colour); an unlit white one when null.</summary>
    public Material? Material { get; set; }

    /// <summary>Particles emitted at once when the system starts playing.</summary>
    public int Burst { get; set; }

    public float RatePerSecond { get; set; }

    /// <summary>Particles per unit the emitter travels, laid along its way (trails).</summary>
    public float RatePerUnit { get; set; }

    /// <summary>Seconds of emission after the start; a looping system emits until stopped.</summary>
    public float Duration { get; set; }

    public bool Loop { get; set; }

    public int MaxParticles { get; set; } = 256;

    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;

    public float SpeedMin { get; set; }
    public float SpeedMax { get; set; }

    public float SizeMin { get; set; } = 0.2f;
    public float SizeMax { get; set; } = 0.2f;

    /// <summary>Multiplies the size per axis (flat flakes, long sparks).</summary>
    public Vector3 SizeAspect { get; set; } = Vector3.One;

    /// <summary>The size at the end of a particle's life, as a share of its start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>The last share of its life over which a particle fades out (0: no fade).</summary>
    public float FadeOutShare { get; set; } = 0.3f;

    /// <summary>Each particle takes one of these, drawn at random; white when empty.</summary>
    public Color[] Colors { get; set; } = { Color.White };

    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 30f;

    /// <summary>Radius of the ball around the emitter in which particles start.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Downward acceleration in units per second squared (negative rises).</summary>
    public float Gravity { get; set; }

    /// <summary>Share of the velocity lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Largest tumble in degrees per second.</summary>
    public float SpinMax { get; set; }
}
