using System.Numerics;
using System.Text.Json.Serialization;
using Outgrow.Engine.Cameras;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Resources;

namespace Outgrow.Game.Cameras;

/// <summary>
/// Designer values of the rear camera that films the run, read from "Tuning/RunCamera": where it
/// sits behind the character, what it looks at, how far it swings with the slide and how it shakes
/// (the sky is the scene's, in "Scenes/Run"). Keys are the property names in camelCase. The
/// defaults are the shipped values: they are the fallback when the file cannot be read, so a broken
/// file never gives a silently different camera.
/// </summary>
[CamelCaseKeys]
public sealed class RunCameraLook
{
    public const string ResourcePath = "Tuning/RunCamera";

    public const string DefaultShakeProfilePath = "Tuning/CameraShakeNoise";

    [ValueRange(10, 150, Unit = "degrees")]
    public float FieldOfView { get; init; } = 55f;

    /// <summary>Camera position relative to the character's track point, in the track's own axes.</summary>
    [ValueRange(-100, 100, Unit = "metres")]
    public Vector3 FollowOffset { get; init; } = new(0f, 6.5f, -9f);

    /// <summary>Catch-up time per axis, seconds; 0 follows rigidly.</summary>
    [ValueRange(0, 10, Unit = "seconds")]
    public Vector3 FollowDamping { get; init; } = new(0.1f, 0.2f, 0.1f);

    /// <summary>World offset from the character's track point to the point looked at.</summary>
    [ValueRange(-100, 100, Unit = "metres")]
    public Vector3 LookAtOffset { get; init; } = new(0f, 1.2f, 6f);

    [ValueRange(0, 10, Unit = "seconds")]
    public float AimDamping { get; init; } = 0.05f;

    /// <summary>Sideways offset of the camera at the left end of the slide.</summary>
    [ValueRange(-20, 20, Unit = "metres")]
    public float SwingLeftPosX { get; init; } = -1.2f;

    [ValueRange(-20, 20, Unit = "metres")]
    public float SwingRightPosX { get; init; } = 1.2f;

    /// <summary>Share of the follow and look-at offsets added per unit of the runner's size past 1.</summary>
    [ValueRange(0, 10)]
    public float PullBackPerSize { get; init; } = 0.4f;

    /// <summary>The most the offsets are multiplied by, however big the runner.</summary>
    [ValueRange(1, 20)]
    public float MaxPullBack { get; init; } = 3f;

    [ValueRange(0, 10, Unit = "seconds")]
    public float ShakeTime { get; init; } = 0.35f;

    [ValueRange(0, 100)]
    public float ShakeAmplitudeGain { get; init; } = 1f;

    [ValueRange(0, 100)]
    public float ShakeFrequencyGain { get; init; } = 1f;

    [ValueRange(-100, 100, Unit = "metres")]
    public Vector3 ShakePivotOffset { get; init; }

    /// <summary>Resource path of the noise profile the shake plays.</summary>
    [ResourceReference(typeof(NoiseProfile))]
    public string ShakeProfilePath { get; init; } = DefaultShakeProfilePath;
}
