namespace Outgrow.Engine.Particles;

/// <summary>Where live particles stay when their system moves.</summary>
public enum ParticleSpace
{
    /// <summary>Particles ride with the system's object.</summary>
    Local = 0,

    /// <summary>Particles stay where they were born; the system moving on leaves them behind.</summary>
    World = 1,
}
