using System.Numerics;
using Outgrow.Engine.Mathematics;

namespace Outgrow.Engine.Particles;

/// <summary>
/// One live particle, as it was born: its system works out where it is now from these and the
/// system's clock (<see cref="ParticleSystem.PositionOf"/>, <see cref="ParticleSystem.AgeOf"/>), so
/// a frame touches a particle only to see whether it has died. Position and velocity are in world
/// axes, or in the system's own axes when it simulates locally.
/// </summary>
public struct Particle
{
    public Vector3 StartPosition;
    public Vector3 StartVelocity;

    /// <summary>The system's clock at birth, seconds.</summary>
    public float BirthTime;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Edge of its square at birth, world units; the size curve multiplies it.</summary>
    public float StartSize;

    /// <summary>Turn about the view axis at birth, degrees.</summary>
    public float StartRotation;

    /// <summary>Degrees a second.</summary>
    public float Spin;

    /// <summary>Colour at birth; the colour over lifetime multiplies it.</summary>
    public Color4 StartColor;
}
