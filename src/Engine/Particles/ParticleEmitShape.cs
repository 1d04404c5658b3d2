namespace Outgrow.Engine.Particles;

/// <summary>Where particles are born and which way they start, in the system's own axes.</summary>
public enum ParticleEmitShape
{
    /// <summary>Anywhere in a ball of the radius, outward in every direction.</summary>
    Sphere = 0,

    /// <summary>The upper half of the ball (+y), outward and up.</summary>
    Hemisphere = 1,

    /// <summary>On a disc of the radius, up +y within the cone angle.</summary>
    Cone = 2,

    /// <summary>On a flat ring of the radius, outward along the ground.</summary>
    Ring = 3,
}
