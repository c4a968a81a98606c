using System.Numerics;

namespace Fireteam.Engine;

/// <summary>One live particle. The renderer reads these in place from <see cref="ParticleSystem.Particles"/>.</summary>
public struct Particle
{
    /// <summary>In world space, or in the system's own space when it simulates locally.</summary>
    public Vector3 Position;

    public Vector3 Velocity;
    public Color Color;
    public float Size;
    public float Age;
    public float Lifetime;
    public float StartSize;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Age / Lifetime;
}

/// <summary>A value picked uniformly between two ends each time it is used; a single number converts to a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float constant) => new(constant, constant);

    public float Pick(RandomSource random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary>Emits <see cref="Count"/> particles at once when the system's time reaches <see cref="Time"/> in each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// Where particles are born and which way they start moving. Cone and Hemisphere open along the
/// object's forward axis (+Z); Box emits along +Z; Sphere emits outward in every direction.
/// </summary>
public enum ParticleShape
{
    Sphere = 0,
    Hemisphere,
    Cone,
    Box,
}

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the object (stored in its space).</summary>
    Local = 0,

    /// <summary>Particles stay where they were born when the object moves (stored in world space).</summary>
    World,
}
