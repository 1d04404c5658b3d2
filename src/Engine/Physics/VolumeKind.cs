namespace Outgrow.Engine.Physics;

/// <summary>How a collider's volume is held for the contact tests.</summary>
internal enum VolumeKind
{
    /// <summary>Every point within a radius of a segment: spheres (a segment of no length) and capsules.</summary>
    Round = 0,

    /// <summary>An oriented box.</summary>
    Box = 1,
}
