using System.Numerics;

namespace Outgrow.Engine.Cameras;

/// <summary>
/// What a virtual camera works out in one frame, passed by reference through its pipeline so that
/// each stage and each extension can adjust it. The corrections are applied on top of the raw
/// placement: they shift the view without feeding back into next frame's damping.
/// </summary>
public struct CameraPose
{
    /// <summary>Raw world position from the body stage.</summary>
    public Vector3 Position;

    /// <summary>Raw world rotation from the aim stage.</summary>
    public Quaternion Rotation;

    /// <summary>World-space offset added to the position (noise, sideways swing).</summary>
    public Vector3 PositionCorrection;

    /// <summary>Rotation applied in the camera's own frame after <see cref="Rotation"/> (noise).</summary>
    public Quaternion OrientationCorrection;

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView;

    public CameraPose()
    {
        Rotation = Quaternion.Identity;
        OrientationCorrection = Quaternion.Identity;
        FieldOfView = 60f;
    }

    public CameraPose(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        Position = position;
        Rotation = rotation;
        OrientationCorrection = Quaternion.Identity;
        FieldOfView = fieldOfView;
    }

    /// <summary>Where the view is: the position with its correction.</summary>
    public readonly Vector3 FinalPosition => Position + PositionCorrection;

    /// <summary>Which way the view looks: the rotation with its correction.</summary>
    public readonly Quaternion FinalRotation => Quaternion.Normalize(Unit(Rotation) * Unit(OrientationCorrection));

    /// <summary>
    /// The view a fraction of the way from one pose to another (0: <paramref name="from"/>, 1:
    /// <paramref name="to"/>), with the corrections folded in.
    /// </summary>
    public static CameraPose Blend(in CameraPose from, in CameraPose to, float weight) => new(
        Vector3.Lerp(from.FinalPosition, to.FinalPosition, weight),
        Quaternion.Normalize(Quaternion.Slerp(from.FinalRotation, to.FinalRotation, weight)),
        from.FieldOfView + ((to.FieldOfView - from.FieldOfView) * weight));

    // A default-made pose holds all-zero quaternions; they mean "no rotation".
    private static Quaternion Unit(Quaternion q) => q.LengthSquared() < 1e-12f ? Quaternion.Identity : q;
}
