using System.Numerics;
using Outgrow.Engine.Mathematics;

namespace Outgrow.Engine.Particles;

/// <summary>
/// One live particle. Position and velocity are in world axes, or in the system's own axes when it
/// simulates locally (<see cref="ParticleSystem.WorldPositionOf"/> gives the world point either way).
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds lived.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Edge of its square at birth, world units; the size curve multiplies it.</summary>
    public float StartSize;

    /// <summary>Turn about the view axis, degrees.</summary>
    public float Rotation;

    /// <summary>Degrees a second.</summary>
    public float Spin;

    /// <summary>Colour at birth; the colour over lifetime multiplies it.</summary>
    public Color4 StartColor;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Life => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
