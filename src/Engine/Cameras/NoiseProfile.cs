using Outgrow.Engine.Resources;

namespace Outgrow.Engine.Cameras;

/// <summary>
/// A camera-noise asset: layers of position and rotation wobble. Shared by every camera that uses
/// it (a template copy points at the same profile); the camera's gains scale it.
/// </summary>
[CamelCaseKeys]
public sealed class NoiseProfile
{
    /// <summary>Position layers, in the camera's own axes (x right, y up, z forward).</summary>
    [CountRange(0, 16)]
    public NoiseChannel[] PositionChannels = [];

    /// <summary>Rotation layers: x pitch, y yaw, z roll, degrees.</summary>
    [CountRange(0, 16)]
    public NoiseChannel[] RotationChannels = [];
}
